/*
 * Checks the two ready-made sets of platform services that can be registered on a runtime. The
 * in-memory set must resolve to recording or memory versions and offer no data folder. The desktop
 * set is exercised service by service, after which the folder's contents and the time stamp of a
 * haptic pulse are examined.
 */
using Engine.Platform;

namespace Engine.Tests.Platform;

public class PlatformServicesTests
{
    [Fact]
    public void The_in_memory_set_fills_every_service_without_touching_the_disk()
    {
        using var runtime = new Runtime(new RuntimeOptions { Logger = new MemoryLogger() });

        PlatformServices.RegisterInMemory(runtime);

        var services = runtime.Services;
        Assert.IsType<MemoryKeyValueStore>(services.Require<IKeyValueStore>());
        Assert.IsType<RecordingUrlOpener>(services.Require<IUrlOpener>());
        Assert.IsType<MemoryDeviceInfo>(services.Require<IDeviceInfo>());
        Assert.IsType<RecordingReviewService>(services.Require<IReviewService>());
        Assert.All(services.Require<AnalyticsServices>().All, s => Assert.IsType<RecordingAnalyticsService>(s));
        // Get returns null for a service that is not registered, so the absence can be asserted
        // without an exception.
        Assert.Null(services.Get<IDataFolder>());
    }

    [Fact]
    public void The_desktop_set_keeps_its_files_in_the_data_folder_and_stamps_haptics_with_game_time()
    {
        using var dir = new TempFolder();
        using var runtime = new Runtime(new RuntimeOptions { Logger = new MemoryLogger() });
        var folder = DataFolder.At(dir.Path);

        PlatformServices.RegisterDesktop(runtime, folder, runtime.Log);
        var services = runtime.Services;
        var store = Assert.IsType<JsonKeyValueStore>(services.Require<IKeyValueStore>());
        store.Set("coins", 1);
        store.Commit();
        // Each file-backed service is used once before the folder is listed, so that its file has
        // a reason to exist.
        services.Require<AnalyticsServices>().Product.LevelStarted(1);
        _ = services.Require<IReviewService>().RequestReviewFlowAsync();
        var id = services.Require<IDeviceInfo>().DeviceId;

        // Game time has to move before the pulse is played; at time zero a missing clock would
        // look the same as a working one.
        runtime.Run(0.5f, 0.1f);
        services.Require<IHapticsDevice>().Play(HapticPattern.LightImpact);

        Assert.Same(folder, services.Require<IDataFolder>());
        // Ordinal sorting makes the result independent of listing order and culture. The list is
        // exact, so a stray temporary or backup file after this first commit would fail the test.
        Assert.Equal(
            [JsonLinesAnalyticsService.DefaultFileName, FileDeviceInfo.FileName, JsonLinesReviewService.DefaultFileName, JsonKeyValueStore.DefaultFileName],
            Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal(id, new FileDeviceInfo(folder).DeviceId);
        var pulse = Assert.Single(((RecordingHapticsDevice)services.Require<IHapticsDevice>()).Pulses);
        Assert.Equal(runtime.Time.time, pulse.Time);
        Assert.True(pulse.Time > 0);
    }
}
