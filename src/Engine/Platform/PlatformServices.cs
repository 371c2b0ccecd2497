using Microsoft.Extensions.Logging;

namespace Engine.Platform;

/// <summary>Fills a runtime's <see cref="ServiceRegistry"/> with one complete set of platform services.</summary>
public static class PlatformServices
{
    /// <summary>
    /// The desktop set: the save store, device id, analytics and review logs in
    /// <paramref name="dataFolder"/>, the system URL opener, and a recording haptics device stamped
    /// with the runtime's clock. Registers <see cref="IDataFolder"/>, <see cref="IKeyValueStore"/>,
    /// <see cref="IUrlOpener"/>, <see cref="IDeviceInfo"/>, <see cref="IHapticsDevice"/>,
    /// <see cref="AnalyticsServices"/>, <see cref="IReviewService"/> and an <see cref="Audio.AudioMixer"/>
    /// that records its requests until the host gives it a device.
    /// </summary>
    public static void RegisterDesktop(Runtime runtime, IDataFolder dataFolder, ILogger logger)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(logger);

        var services = runtime.Services;
        var folder = dataFolder.Path;
        services.Set(dataFolder);
        services.Set<IKeyValueStore>(new JsonKeyValueStore(folder, JsonKeyValueStore.DefaultFileName, logger));
        services.Set<IUrlOpener>(new DesktopUrlOpener(logger));
        services.Set<IDeviceInfo>(new FileDeviceInfo(dataFolder, logger));
        services.Set<IHapticsDevice>(new RecordingHapticsDevice(() => runtime.Time.time));
        services.Set(AnalyticsServices.CreateJsonLines(new JsonLinesFile(SafeFile.PathIn(folder, JsonLinesAnalyticsService.DefaultFileName), logger), logger));
        services.Set<IReviewService>(new JsonLinesReviewService(new JsonLinesFile(SafeFile.PathIn(folder, JsonLinesReviewService.DefaultFileName), logger)));
        services.Set(new Audio.AudioMixer(() => runtime.Time.time, new Audio.RecordingAudioOutput(), logger));
    }

    /// <summary>
    /// The in-memory set for tests: nothing touches the disk or starts a process. Registers the same
    /// service types as <see cref="RegisterDesktop"/> except <see cref="IDataFolder"/>.
    /// </summary>
    public static void RegisterInMemory(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);

        var services = runtime.Services;
        services.Set<IKeyValueStore>(new MemoryKeyValueStore(log: runtime.Log));
        services.Set<IUrlOpener>(new RecordingUrlOpener());
        services.Set<IDeviceInfo>(new MemoryDeviceInfo());
        services.Set<IHapticsDevice>(new RecordingHapticsDevice(() => runtime.Time.time));
        services.Set(AnalyticsServices.CreateRecording());
        services.Set<IReviewService>(new RecordingReviewService());
        services.Set(new Audio.AudioMixer(() => runtime.Time.time, new Audio.RecordingAudioOutput(), runtime.Log));
    }
}
