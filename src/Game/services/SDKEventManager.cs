using System.Globalization;
using Engine;
using Engine.Platform;
using Tavrin.Core;

/// <summary>
/// The game's one contact with its analytics services: turns play events (a level reached, an
/// age's progress, a tower unlocked or upgraded) into events of the right service. Every call is
/// also kept in <see cref="Recorded"/>, so a run can be checked without any service.
/// </summary>
public class SDKEventManager : Component, ISDKEventManager
{
    /// <summary>Levels above this are not reported.</summary>
    public const int MaxReportedLevel = 300;

    /// <summary>Attribution app token (12 lowercase letters and digits); a desktop stand-in value.</summary>
    public static string AttributionAppToken { get; set; } = "dozezuzuvo01";

    /// <summary>Ad-mediation SDK key (86 characters); a desktop stand-in value.</summary>
    public static string AdMediationSdkKey { get; set; } = "desktop_stand_in_key_".PadRight(86, '0');

    /// <summary>Calls kept in <see cref="Recorded"/>: a run of hours makes hundreds of thousands, and only the latest tell anything.</summary>
    public const int RecordedKept = 1024;

    /// <summary>The calls in the order made, as "Name(arg, arg)": the latest <see cref="RecordedKept"/> to <see cref="RecordedKept"/> × 2 of them.</summary>
    [NonCloned]
    public List<string> Recorded = [];

    /// <summary>Runs <see cref="OnGameStart"/> once, before the first scene of <paramref name="runtime"/> loads.</summary>
    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.BeforeFirstSceneLoad += OnGameStart;
    }

    /// <summary>Configures and starts the services: attribution, then ad mediation, then the publisher's game start.</summary>
    public static void OnGameStart(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.Services.Get<AnalyticsServices>() is not { } services)
        {
            return;
        }

        services.Attribution.Event("start", new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["app_token"] = AttributionAppToken,
            ["environment"] = "production",
            ["log_level"] = "info",
            ["send_in_background"] = true,
        });
        services.AdMediation.Event("initialize", new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["sdk_key"] = AdMediationSdkKey,
            ["user_id"] = runtime.Services.Get<IDeviceInfo>()?.DeviceId,
            ["verbose"] = true,
        });
        services.Publisher.Event("game_start");
    }

    public void LevelStarted(int _Level, int _Playtime) => Level("LevelStarted", "LevelStart", _Level, _Playtime, started: true);

    public void LevelCompleted(int _Level, int _Playtime) => Level("LevelCompleted", "LevelComplete", _Level, _Playtime, started: false);

    public void AgeProgressed(int _Age, int _Percent) =>
        Custom($"AgeProgressed({N(_Age)}, {N(_Percent)})", "Age_" + N(_Age) + "_CompletePercentage_" + N(_Percent));

    public void TowerUnlocked(int _Tower) => Custom($"TowerUnlocked({N(_Tower)})", "Tower_" + N(_Tower));

    public void TowerUpdated(int _Tower, int _Level) =>
        Custom($"TowerUpdated({N(_Tower)}, {N(_Level)})", "Tower_" + N(_Tower) + "_UpgradeLevel_" + N(_Level));

    public void BlockPlaced(int _Amount) => Custom($"BlockPlaced({N(_Amount)})", "BlocksPlaced_" + N(_Amount));

    /// <summary>The product-analytics parameter string of a level event.</summary>
    public static string LevelParameters(int level, int playtime) => "LevelNum=" + N(level) + ";TimeInApp=" + N(playtime) + ";";

    private void Level(string call, string productEvent, int level, int playtime, bool started)
    {
        Record($"{call}({N(level)}, {N(playtime)})");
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

    private void Record(string call)
    {
        Recorded.Add(call);
        if (Recorded.Count >= 2 * RecordedKept)
        {
            Recorded.RemoveRange(0, Recorded.Count - RecordedKept);
        }
    }

    private void Custom(string call, string eventName)
    {
        Record(call);
        Services?.Publisher.Event(eventName);
    }

    private AnalyticsServices? Services => Runtime.Services.Get<AnalyticsServices>();

    private static string N(int value) => value.ToString(CultureInfo.InvariantCulture);
}
