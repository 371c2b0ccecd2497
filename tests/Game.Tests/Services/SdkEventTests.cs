/*
 * Tests which analytics service receives each game event, under what name and in what order, and
 * how the service keys are loaded and kept out of the log. The constructor puts a recording
 * AnalyticsServices set into a runtime and adds an SDKEventManager. Event tests call the manager
 * and compare the recording through AnalyticsLog, game start tests go through its static entry
 * points, and the key tests call AnalyticsKeys.Load with lookup functions of their own.
 */
using Engine;
using Engine.Platform;

namespace Game.Tests.Services;

public sealed class SdkEventTests : IDisposable
{
    private readonly Runtime m_Runtime = new(new RuntimeOptions { Logger = new MemoryLogger() });
    private readonly AnalyticsServices m_Services = AnalyticsServices.CreateRecording();
    private readonly SDKEventManager m_Sdk;

    public SdkEventTests()
    {
        m_Runtime.Services.Set(m_Services);
        m_Sdk = m_Runtime.CreateObject("Sdk").AddComponent<SDKEventManager>();
    }

    public void Dispose() => m_Runtime.Dispose();

    [Theory]
    [InlineData("AgeProgressed", 2, 40, "publisher:Age_2_CompletePercentage_40")]
    [InlineData("AgeProgressed", -3, 100, "publisher:Age_-3_CompletePercentage_100")]
    [InlineData("TowerUnlocked", 4000, 0, "publisher:Tower_4000")]
    [InlineData("TowerUpdated", 0, 2, "publisher:Tower_0_UpgradeLevel_2")]
    [InlineData("TowerUpdated", 1, 3, "publisher:Tower_1_UpgradeLevel_3")]
    [InlineData("BlockPlaced", -5, 0, "publisher:BlocksPlaced_-5")]
    public void Progress_events_go_to_the_publisher_by_name(string call, int a, int b, string expected)
    {
        // TowerUnlocked and BlockPlaced take one number, so b is ignored for them. BlockPlaced is
        // the default case, which means a misspelt call name in the data would end up there.
        switch (call)
        {
            case "AgeProgressed": m_Sdk.AgeProgressed(a, b); break;
            case "TowerUnlocked": m_Sdk.TowerUnlocked(a); break;
            case "TowerUpdated": m_Sdk.TowerUpdated(a, b); break;
            default: m_Sdk.BlockPlaced(a); break;
        }

        Assert.Equal([expected], AnalyticsLog.Lines(m_Services));
        // The numbers travel inside the event name only, as in Tower_1_UpgradeLevel_3, and not as
        // parameters.
        Assert.Empty(m_Services.RecordedInOrder![0].Parameters);
    }

    [Theory]
    [InlineData(true, 300, new[] { "publisher:level_start 300", "product:LevelStart LevelNum=300;TimeInApp=125;" })]
    [InlineData(true, 301, new string[0])]
    [InlineData(false, 300, new[] { "publisher:level_complete 300", "product:LevelComplete LevelNum=300;TimeInApp=125;" })]
    [InlineData(false, 301, new string[0])]
    public void Level_events_go_to_the_publisher_then_the_product_up_to_level_300(bool started, int level, string[] expected)
    {
        if (started)
        {
            m_Sdk.LevelStarted(level, 125);
        }
        else
        {
            m_Sdk.LevelCompleted(level, 125);
        }

        Assert.Equal(expected, AnalyticsLog.Lines(m_Services));
        // AnalyticsLog does not print the attempt parameter, so it is checked here. For level 301
        // the filtered list is empty and the check passes trivially.
        Assert.All(m_Services.RecordedInOrder!.Where(e => e.Service == AnalyticsServices.PublisherName), e => Assert.Equal(1, e.Parameters["attempt"]));
    }

    [Fact]
    public void Game_start_runs_attribution_then_ad_mediation_then_the_publisher_once_before_the_first_scene()
    {
        var device = new MemoryDeviceInfo { DeviceId = "0123456789abcdef0123456789abcdef" };
        m_Runtime.Services.Set<IDeviceInfo>(device);
        var token = "abc123def456";
        var key = new string('K', 80) + "-_x9Zq";
        m_Runtime.Services.Set(new AnalyticsKeys(new Secret(token), new Secret(key)));
        var builds = 0;
        // Counts scene builds, so the test can tell that the reload took place while the start
        // events were still recorded only once.
        m_Runtime.Scenes.Register("s", _ => builds++);

        // Subscribed twice, as a host and a scene set might both do: it still runs once.
        SDKEventManager.Register(m_Runtime);
        SDKEventManager.Register(m_Runtime);
        m_Runtime.Scenes.Load("s");
        m_Runtime.Step(0.02f);
        m_Runtime.Scenes.ReloadActive();
        m_Runtime.Step(0.02f);
        m_Runtime.Step(0.02f);

        Assert.Equal(2, builds);
        var events = m_Services.RecordedInOrder!;
        // Comparing the complete list covers the order and also rules out a second run, whether
        // from the double registration or from the reload.
        Assert.Equal(["attribution:start", "ad-mediation:initialize", "publisher:game_start"], events.Select(AnalyticsLog.Line));

        // The services get the values themselves; everything written shows only set / a short hash.
        Assert.Equal(token, ((Secret)events[0].Parameters["app_token"]!).Reveal());
        Assert.Equal(("production", "info", true), (events[0].Parameters["environment"], events[0].Parameters["log_level"], events[0].Parameters["send_in_background"]));
        Assert.Equal(key, ((Secret)events[1].Parameters["sdk_key"]!).Reveal());
        Assert.Equal(device.DeviceId, ((Secret)events[1].Parameters["user_id"]!).Reveal());
        Assert.Equal(true, events[1].Parameters["verbose"]);

        // The attribution service's object survived the reload.
        var host = Assert.Single(m_Runtime.RootObjects, o => o.Name == AttributionServiceHost.ObjectName);
        Assert.NotNull(host.GetComponent<AttributionServiceHost>());
    }

    [Fact]
    public void Game_start_without_keys_still_runs_every_step()
    {
        // Called directly with no AnalyticsKeys registered. All three start events are still
        // recorded, and the missing keys read as the not-set text.
        SDKEventManager.OnGameStart(m_Runtime);

        var events = m_Services.RecordedInOrder!;
        Assert.Equal(3, events.Count);
        Assert.Equal(Secret.NotSetText, events[0].Parameters["app_token"]!.ToString());
        Assert.Equal(Secret.NotSetText, events[1].Parameters["sdk_key"]!.ToString());
    }

    [Theory]
    [InlineData("abc123def456", "abc123def456")]
    [InlineData("ABC123DEF456", "")]
    [InlineData("abc123def45", "")]
    [InlineData("abc123def4567", "")]
    public void A_malformed_attribution_token_counts_as_unset_and_is_logged_by_name_only(string given, string kept)
    {
        var log = new MemoryLogger();
        var keys = AnalyticsKeys.Load(n => n == AnalyticsKeys.AttributionTokenSetting ? given : null, null, log);

        Assert.Equal(kept, keys.AttributionToken.Reveal());
        // The setting's name must be logged exactly when the token was dropped, so a valid token
        // must not cause such a line either.
        Assert.Equal(kept.Length == 0, log.Lines.Any(e => e.Message.Contains(AnalyticsKeys.AttributionTokenSetting, StringComparison.Ordinal)));
        // The value itself must stay out of the log in every case, including the accepted one.
        Assert.DoesNotContain(log.Lines, e => e.Message.Contains(given, StringComparison.Ordinal));
    }

    [Fact]
    public void Keys_come_from_the_environment_first_then_the_settings_file()
    {
        var fileKey = new string('f', 86);
        var file = new Dictionary<string, string>
        {
            [AnalyticsKeys.AttributionTokenSetting] = "fromfile0000",
            [AnalyticsKeys.AdsKeySetting] = fileKey,
        };

        // The first lookup is the environment and the second the file. The token is in both, so
        // the environment wins; the ads key is null in the environment and falls back to the file.
        var keys = AnalyticsKeys.Load(n => n == AnalyticsKeys.AttributionTokenSetting ? "fromenv00000" : null, n => file.GetValueOrDefault(n), new MemoryLogger());

        Assert.Equal("fromenv00000", keys.AttributionToken.Reveal());
        Assert.Equal(fileKey, keys.AdsKey.Reveal());
    }
}
