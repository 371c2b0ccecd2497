/*
 * Checks which analytics service each SDKEventManager call reaches, and under what name and
 * parameters. Each test gets its own runtime with recording services in place of sending ones, and
 * the manager is added to an object in that runtime. A test calls the manager and then reads the
 * recorded events back, mostly through Sent, which flattens them into short strings.
 */
using Engine;
using Engine.Platform;

namespace Game.Tests.Field;

public sealed class SdkEventTests : IDisposable
{
    private readonly Runtime m_Runtime = new(new RuntimeOptions { Logger = new MemoryLogger() });
    private readonly AnalyticsServices m_Services = AnalyticsServices.CreateRecording();
    private readonly SDKEventManager m_Sdk;

    public SdkEventTests()
    {
        // Registered before the component is created, so the recording services are already in
        // place when the manager comes to life.
        m_Runtime.Services.Set(m_Services);
        m_Sdk = m_Runtime.CreateObject("Sdk").AddComponent<SDKEventManager>();
    }

    public void Dispose() => m_Runtime.Dispose();

    /// <summary>
    /// Gives "service:name", followed by a space and the "params" value if the event has one.
    /// Events are grouped by service in the order of All, not by the time they were sent.
    /// </summary>
    private List<string> Sent() =>
        [.. m_Services.All.SelectMany(s => ((RecordingAnalyticsService)s).Events).Select(e => $"{e.Service}:{e.Name}{(e.Parameters.TryGetValue("params", out var p) ? " " + p : string.Empty)}")];

    [Theory]
    [InlineData("AgeProgressed", 2, 40, "publisher:Age_2_CompletePercentage_40")]
    [InlineData("TowerUnlocked", 4, 0, "publisher:Tower_4")]
    [InlineData("TowerUpdated", 0, 2, "publisher:Tower_0_UpgradeLevel_2")]
    [InlineData("TowerUpdated", 1, 3, "publisher:Tower_1_UpgradeLevel_3")]
    [InlineData("BlockPlaced", -5, 0, "publisher:BlocksPlaced_-5")]
    public void Progress_events_go_to_the_publisher_by_name(string call, int a, int b, string expected)
    {
        switch (call)
        {
            case "AgeProgressed": m_Sdk.AgeProgressed(a, b); break;
            case "TowerUnlocked": m_Sdk.TowerUnlocked(a); break;
            case "TowerUpdated": m_Sdk.TowerUpdated(a, b); break;
            default: m_Sdk.BlockPlaced(a); break;
        }

        Assert.Equal([expected], Sent());
    }

    /// <summary>
    /// Level 300 is the last one reported and 301 the first that sends nothing; the second argument
    /// of the calls, 125, comes back as TimeInApp.
    /// </summary>
    [Theory]
    [InlineData(true, 3, new[] { "publisher:level_start", "product:LevelStart LevelNum=3;TimeInApp=125;" })]
    [InlineData(false, 300, new[] { "publisher:level_complete", "product:LevelComplete LevelNum=300;TimeInApp=125;" })]
    [InlineData(true, 301, new string[0])]
    public void Level_events_go_to_publisher_and_product_up_to_level_300(bool started, int level, string[] expected)
    {
        if (started)
        {
            m_Sdk.LevelStarted(level, 125);
        }
        else
        {
            m_Sdk.LevelCompleted(level, 125);
        }

        Assert.Equal(expected, Sent());
        // The manager's own record gains an entry even for level 301, where no service receives
        // anything.
        Assert.Single(m_Sdk.Recorded);
    }

    [Fact]
    public void Game_start_starts_attribution_then_ad_mediation_then_reports_to_the_publisher()
    {
        // Needed before the start call, because the device's id is expected as the mediation
        // event's user_id.
        m_Runtime.Services.Set<IDeviceInfo>(new MemoryDeviceInfo());

        SDKEventManager.OnGameStart(m_Runtime);

        var events = m_Services.All.SelectMany(s => ((RecordingAnalyticsService)s).Events).ToList();
        Assert.Equal(["attribution:start", "ad-mediation:initialize", "publisher:game_start"], events.Select(e => $"{e.Service}:{e.Name}"));
        Assert.Equal(12, ((string)events[0].Parameters["app_token"]!).Length);
        Assert.Equal(86, ((string)events[1].Parameters["sdk_key"]!).Length);
        Assert.Equal(m_Runtime.Services.Get<IDeviceInfo>()!.DeviceId, events[1].Parameters["user_id"]);
    }
}
