namespace Tavrin.Core;

/// <summary>The play events the game reports to its analytics services.</summary>
public interface ISDKEventManager
{
    void LevelStarted(int _Level, int _Playtime);

    void LevelCompleted(int _Level, int _Playtime);

    void AgeProgressed(int _Age, int _Percent);

    void TowerUnlocked(int _Tower);

    void TowerUpdated(int _Tower, int _Level);

    void BlockPlaced(int _Amount);
}
