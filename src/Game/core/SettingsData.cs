namespace Tavrin.Core;

/// <summary>The player's settings, saved inside <see cref="GameData"/>.</summary>
public class SettingsData
{
    public bool hapticsEnabled = true;
}
