using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Engine.Platform;

/// <summary>
/// <c>settings.json</c> in the data folder, written atomically through the save store (with its
/// backup). Reading never fails: each missing or bad value takes its default, a damaged file is kept
/// aside as <c>settings.json.damaged</c>, and the log says which values were reset. Keys this build
/// does not know are kept and written back untouched.
/// </summary>
public sealed class SettingsFile
{
    /// <summary>The settings file's name in the data folder.</summary>
    public const string FileName = "settings.json";

    private readonly IKeyValueStore m_Store;
    private readonly ILogger m_Log;

    private SettingsFile(IKeyValueStore store, ILogger log)
    {
        m_Store = store;
        m_Log = log;
    }

    /// <summary>The keys of the file.</summary>
    public static class Keys
    {
        /// <summary><see cref="DesktopSettings.MusicVolume"/>: a number from 0 to 1.</summary>
        public const string MusicVolume = "musicVolume";

        /// <summary><see cref="DesktopSettings.EffectsVolume"/>: a number from 0 to 1.</summary>
        public const string EffectsVolume = "effectsVolume";

        /// <summary><see cref="DesktopSettings.Muted"/>: true or false.</summary>
        public const string Muted = "muted";

        /// <summary><see cref="DesktopSettings.ScreenShake"/>: true or false.</summary>
        public const string ScreenShake = "screenShake";

        /// <summary><see cref="DesktopSettings.Flashes"/>: true or false.</summary>
        public const string Flashes = "flashes";

        /// <summary><see cref="DesktopSettings.Fullscreen"/>: true or false.</summary>
        public const string Fullscreen = "fullscreen";

        /// <summary><see cref="DesktopSettings.FrameCap"/>: one of <see cref="DesktopSettings.FrameCaps"/>.</summary>
        public const string FrameCap = "frameCap";

        /// <summary><see cref="DesktopSettings.PauseOnFocusLoss"/>: true or false.</summary>
        public const string PauseOnFocusLoss = "pauseOnFocusLoss";

        /// <summary><see cref="DesktopSettings.MuteOnFocusLoss"/>: true or false.</summary>
        public const string MuteOnFocusLoss = "muteOnFocusLoss";

        /// <summary>
        /// <see cref="DesktopSettings.Window"/>: an object with <c>x</c>, <c>y</c>, <c>width</c> and
        /// <c>height</c>; absent until a window has closed.
        /// </summary>
        public const string Window = "window";

        /// <summary><see cref="DesktopSettings.Msaa"/>: <c>"auto"</c>, <c>"on"</c> or <c>"off"</c>.</summary>
        public const string Msaa = "msaa";

        /// <summary><see cref="DesktopSettings.Shadows"/>: <c>"auto"</c>, <c>"soft"</c> or <c>"fast"</c>.</summary>
        public const string Shadows = "shadows";
    }

    /// <summary>The values in force (defaults where the file had none or a bad one).</summary>
    public DesktopSettings Values { get; private set; } = new();

    /// <summary>Keys whose value in the file was bad and fell back to the default at load.</summary>
    public IReadOnlyList<string> ResetKeys { get; private set; } = [];

    /// <summary>The store underneath, for other desktop-only values kept in the same file.</summary>
    public IKeyValueStore Store => m_Store;

    /// <summary>Opens <c>settings.json</c> in <paramref name="folder"/>.</summary>
    public static SettingsFile Open(string folder, ILogger? log = null)
    {
        var logger = log ?? NullLogger.Instance;
        return Open(new JsonKeyValueStore(folder, FileName, logger), logger);
    }

    /// <summary>Reads the settings out of <paramref name="store"/> (tests pass an in-memory one).</summary>
    public static SettingsFile Open(IKeyValueStore store, ILogger? log = null)
    {
        ArgumentNullException.ThrowIfNull(store);
        var file = new SettingsFile(store, log ?? NullLogger.Instance);
        file.Read();
        return file;
    }

    /// <summary>Replaces the values in force and writes the whole file; false when the write failed (logged by the store).</summary>
    public bool Save(DesktopSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Values = settings.Clone();
        m_Store.Set(Keys.MusicVolume, settings.MusicVolume);
        m_Store.Set(Keys.EffectsVolume, settings.EffectsVolume);
        m_Store.Set(Keys.Muted, settings.Muted);
        m_Store.Set(Keys.ScreenShake, settings.ScreenShake);
        m_Store.Set(Keys.Flashes, settings.Flashes);
        m_Store.Set(Keys.Fullscreen, settings.Fullscreen);
        m_Store.Set(Keys.FrameCap, settings.FrameCap);
        m_Store.Set(Keys.PauseOnFocusLoss, settings.PauseOnFocusLoss);
        m_Store.Set(Keys.MuteOnFocusLoss, settings.MuteOnFocusLoss);
        m_Store.Set(Keys.Msaa, DesktopSettings.MsaaWord(settings.Msaa));
        m_Store.Set(Keys.Shadows, DesktopSettings.ShadowWord(settings.Shadows));
        if (settings.Window is { } w)
        {
            m_Store.Set(Keys.Window, w);
        }
        else
        {
            m_Store.Delete(Keys.Window);
        }

        return m_Store.Commit();
    }

    private void Read()
    {
        var defaults = new DesktopSettings();
        var values = new DesktopSettings();
        var reset = new List<string>();

        T Value<T>(string key, T fallback, Func<T, bool> valid)
        {
            var read = m_Store.Get<T>(key);
            if (read.Status == StoreReadStatus.Missing)
            {
                return fallback;
            }

            if (read.Ok && read.Value is { } v && valid(v))
            {
                return v;
            }

            reset.Add(key);
            return fallback;
        }

        static bool Unit(float v) => float.IsFinite(v) && v is >= 0f and <= 1f;
        values.MusicVolume = Value(Keys.MusicVolume, defaults.MusicVolume, Unit);
        values.EffectsVolume = Value(Keys.EffectsVolume, defaults.EffectsVolume, Unit);
        values.Muted = Value(Keys.Muted, defaults.Muted, static _ => true);
        values.ScreenShake = Value(Keys.ScreenShake, defaults.ScreenShake, static _ => true);
        values.Flashes = Value(Keys.Flashes, defaults.Flashes, static _ => true);
        values.Fullscreen = Value(Keys.Fullscreen, defaults.Fullscreen, static _ => true);
        values.FrameCap = Value(Keys.FrameCap, defaults.FrameCap, static v => Array.IndexOf(DesktopSettings.FrameCaps, v) >= 0);
        values.PauseOnFocusLoss = Value(Keys.PauseOnFocusLoss, defaults.PauseOnFocusLoss, static _ => true);
        values.MuteOnFocusLoss = Value(Keys.MuteOnFocusLoss, defaults.MuteOnFocusLoss, static _ => true);
        values.Msaa = DesktopSettings.TryParseMsaa(Value<string>(Keys.Msaa, "auto", static w => DesktopSettings.TryParseMsaa(w, out _)), out var msaa) ? msaa : MsaaMode.Auto;
        values.Shadows = DesktopSettings.TryParseShadows(Value<string>(Keys.Shadows, "auto", static w => DesktopSettings.TryParseShadows(w, out _)), out var shadows) ? shadows : ShadowMode.Auto;
        values.Window = Value<WindowPlacement?>(Keys.Window, null, static w => w is { IsPlausible: true });

        Values = values;
        ResetKeys = reset;
        if (m_Store.LoadStatus == StoreReadStatus.Unreadable)
        {
            var copy = m_Store is JsonKeyValueStore { DamagedCopyPath: { } kept } ? Path.GetFileName(kept) : "none";
            m_Log.LogWarning("The settings file was damaged (copy kept aside: {Copy}); settings not recovered from its backup are back to their defaults.", copy);
        }

        if (reset.Count > 0)
        {
            m_Log.LogWarning("Settings reset to their defaults because their saved values were not usable: {Keys}.", string.Join(", ", reset));
        }

        // Repair the file now, so the next start reads only good values (unknown keys stay as they were).
        if (reset.Count > 0 || m_Store.LoadStatus == StoreReadStatus.Unreadable)
        {
            Save(values);
        }
    }
}
