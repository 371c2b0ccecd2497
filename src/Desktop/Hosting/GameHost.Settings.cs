using Engine;
using Engine.Audio;
using Engine.Platform;
using Engine.Rendering;

namespace Desktop.Hosting;

internal sealed partial class GameHost
{
    private bool m_NewGamePending;

    /// <summary>The desktop settings in force; the pause menu changes them in place, <see cref="SaveSettings"/> writes them.</summary>
    public DesktopSettings Settings { get; private set; } = new();

    public SettingsFile? SettingsFile { get; private set; }

    /// <summary>The game's requests to the host (its "More settings" button).</summary>
    public HostRequests Requests { get; } = new();

    public AudioMixer? Mixer => Runtime.Services.Get<AudioMixer>();

    /// <summary>Writes the settings file (atomically, through the store); a failure is logged by the store.</summary>
    public void SaveSettings()
    {
        try
        {
            SettingsFile?.Save(Settings);
        }
        catch (Exception e)
        {
            ReportHostException(e, "saving the settings");
        }
    }

    /// <summary>Puts the sound settings into the mixer; the window reads the rest (fullscreen, frame cap) each frame.</summary>
    public void ApplySettings()
    {
        if (Mixer is { } mixer)
        {
            mixer.MusicVolume = Settings.MusicVolume;
            mixer.EffectsVolume = Settings.EffectsVolume;
            mixer.Muted = Settings.Muted;
        }
    }

    /// <summary>
    /// Starts a new game: the scene reloads at the end of this frame, and once the old scene has
    /// gone (its last saves written) the game record is cleared through the game's own clear-data
    /// path. What belongs to the player rather than to the game stays: the settings (with the window
    /// placement), the device id and the folder's marker.
    /// </summary>
    public void RequestNewGame()
    {
        SaveSettings();
        m_NewGamePending = true;
        Runtime.Scenes.ReloadActive();
    }

    /// <summary>Called by the loops after each stepped frame.</summary>
    public void AfterFrame()
    {
        if (!m_NewGamePending)
        {
            return;
        }

        m_NewGamePending = false;
        try
        {
            ClearGameRecord();
        }
        catch (Exception e)
        {
            ReportHostException(e, "starting a new game");
        }
    }

    private void ClearGameRecord()
    {
        var folder = DataFolder.Path;
        string[] kept = [Engine.Platform.SettingsFile.FileName, Engine.Platform.SettingsFile.FileName + ".bak", FileDeviceInfo.FileName, DataFolderMarker];
        var saved = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var name in kept)
        {
            var path = Path.Combine(folder, name);
            if (File.Exists(path))
            {
                saved[name] = File.ReadAllBytes(path);
            }
        }

        var clearer = Runtime.FindFirst<Tavrin.Core.SaveLoadManager>();
        if (clearer is null)
        {
            Log.Error("New game: the scene has no save manager; the game record was not cleared.");
            return;
        }

        clearer.ClearGameData();
        foreach (var (name, bytes) in saved)
        {
            File.WriteAllBytes(Path.Combine(folder, name), bytes);
        }

        Log.Info("New game: the game record was cleared; settings, window placement and device id kept.");
    }

    private void SetUpDesktopSettings()
    {
        SettingsFile = Engine.Platform.SettingsFile.Open(DataFolder.Path, Log);
        Settings = SettingsFile.Values.Clone();
        Runtime.Services.Set(Settings);
        Runtime.Services.Set(Requests);
        ApplySettings();

        // Shakes are still asked for (and draw their random numbers) when the player turned them off.
        var settings = Settings;
        Runtime.Rendering.Shake = new SwitchableCameraShake(Runtime.Rendering.Shake, () => settings.ScreenShake);
    }
}
