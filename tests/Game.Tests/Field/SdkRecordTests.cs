namespace Game.Tests.Field;

/// <summary>The analytics record of a long run stays small and keeps the latest calls.</summary>
public sealed class SdkRecordTests
{
    [Fact]
    public void A_long_run_keeps_only_the_latest_calls()
    {
        using var runtime = new Engine.Runtime(new Engine.RuntimeOptions { Logger = new Engine.MemoryLogger() });
        var sdk = runtime.CreateObject("Sdk").AddComponent<SDKEventManager>();

        for (var i = 0; i < 10 * SDKEventManager.RecordedKept; i++)
        {
            sdk.BlockPlaced(i);
        }

        Assert.InRange(sdk.Recorded.Count, SDKEventManager.RecordedKept, 2 * SDKEventManager.RecordedKept);
        Assert.Equal($"BlockPlaced({(10 * SDKEventManager.RecordedKept) - 1})", sdk.Recorded[^1]);
    }
}
