namespace Tavrin.Core;

/// <summary>Loads authored levels by index.</summary>
public interface ILevelManager
{
    void LoadLevel(int index);

    void ReloadLevel();
}
