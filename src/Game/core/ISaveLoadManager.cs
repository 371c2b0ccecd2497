namespace Tavrin.Core;

/// <summary>Reads and writes the player record.</summary>
public interface ISaveLoadManager
{
    void SaveGameData(GameData gameData);

    GameData LoadGameData();

    void ClearGameData();
}
