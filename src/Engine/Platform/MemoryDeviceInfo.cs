namespace Engine.Platform;

/// <summary>A fixed device identity for tests and disk-less runs.</summary>
public sealed class MemoryDeviceInfo : IDeviceInfo
{
    /// <summary>The id to report; 32 zeros until set. Not checked for form.</summary>
    public string DeviceId { get; set; } = Guid.Empty.ToString("N");

    /// <summary>The platform to report; the running one until set.</summary>
    public RuntimePlatformKind Platform { get; set; } = RuntimePlatform.Current;
}
