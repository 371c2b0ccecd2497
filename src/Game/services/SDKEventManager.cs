using System.Globalization;
using Engine;
using Engine.Platform;
using Tavrin.Core;

/// <summary>
/// The game's one contact with its analytics services: turns play events (a level reached, an
/// age's progress, a tower unlocked or upgraded) into events of the right service. It keeps no
/// record of its own: the services do (a recording set in tests, JSON lines on the desktop).
/// </summary>
public class SDKEventManager : Component, ISDKEventManager
{
    /// <summary>Levels above this are not reported.</summary>
    public const int MaxReportedLevel = 300;

    /// <summary>Runs <see cref="OnGameStart"/> once, before the first scene of <paramref name="runtime"/> loads.</summary>
    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.BeforeFirstSceneLoad += OnGameStart;
    }

    /// <summary>
    /// Configures and starts the services, one step each: attribution, then ad mediation, then the
    /// publisher's game start. The keys come from <see cref="AnalyticsKeys"/> in the runtime's
    /// services (none when absent); without keys every step still runs, and the services see them as
    /// not set. Runs at most once per runtime, however often it is subscribed.
    /// </summary>
    public static void OnGameStart(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.Services.Get<AnalyticsServices>() is not { } services || runtime.Services.Get<GameStartDone>() is not null)
        {
            return;
        }

        runtime.Services.Set(new GameStartDone());
        var keys = runtime.Services.Get<AnalyticsKeys>() ?? AnalyticsKeys.None;

        var attribution = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["app_token"] = keys.AttributionToken,
            ["environment"] = "production",
            ["log_level"] = "info",
            ["send_in_background"] = true,
        };
        var host = runtime.CreateObject(AttributionServiceHost.ObjectName);
        host.DontDestroyOnLoad = true;
        host.AddComponent<AttributionServiceHost>().Configuration = attribution;
        services.Attribution.Event("start", new Dictionary<string, object?>(attribution, StringComparer.Ordinal)
        {
            ["service_object"] = host.Name,
        });

        // The ad service's "initialisation finished" notice gets a handler that does nothing: the
        // game waits for no ad.
        var device = runtime.Services.Get<IDeviceInfo>()?.DeviceId;
        services.AdMediation.Event("initialize", new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["on_initialized"] = "empty handler",
            ["sdk_key"] = keys.AdsKey,
            ["user_id"] = new Secret(device, SecretDisplay.ShortHash),
            ["verbose"] = true,
        });
        services.Publisher.Event("game_start");
    }

    public void LevelStarted(int _Level, int _Playtime) => Level("LevelStart", _Level, _Playtime, started: true);

    public void LevelCompleted(int _Level, int _Playtime) => Level("LevelComplete", _Level, _Playtime, started: false);

    public void AgeProgressed(int _Age, int _Percent) => Custom("Age_" + N(_Age) + "_CompletePercentage_" + N(_Percent));

    public void TowerUnlocked(int _Tower) => Custom("Tower_" + N(_Tower));

    public void TowerUpdated(int _Tower, int _Level) => Custom("Tower_" + N(_Tower) + "_UpgradeLevel_" + N(_Level));

    public void BlockPlaced(int _Amount) => Custom("BlocksPlaced_" + N(_Amount));

    /// <summary>The product-analytics parameter string of a level event.</summary>
    public static string LevelParameters(int level, int playtime) => "LevelNum=" + N(level) + ";TimeInApp=" + N(playtime) + ";";

    private void Level(string productEvent, int level, int playtime, bool started)
    {
        if (level > MaxReportedLevel || Services is not { } services)
        {
            return;
        }

        var attempt = new Dictionary<string, object?>(StringComparer.Ordinal) { ["attempt"] = 1 };
        if (started)
        {
            services.Publisher.LevelStarted(level, attempt);
        }
        else
        {
            services.Publisher.LevelCompleted(level, attempt);
        }

        services.Product.Event(productEvent, new Dictionary<string, object?>(StringComparer.Ordinal) { ["params"] = LevelParameters(level, playtime) });
    }

    private void Custom(string eventName) => Services?.Publisher.Event(eventName);

    private AnalyticsServices? Services => Runtime.Services.Get<AnalyticsServices>();

    private static string N(int value) => value.ToString(CultureInfo.InvariantCulture);

    // Marks a runtime whose services have been started.
    private sealed class GameStartDone;
}
