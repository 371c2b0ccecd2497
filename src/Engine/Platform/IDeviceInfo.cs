namespace Engine.Platform;

/// <summary>Identity of this installation and the platform it runs on.</summary>
public interface IDeviceInfo
{
    /// <summary>A random id made once per data folder (32 lowercase hex digits); never derived from hardware.</summary>
    string DeviceId { get; }

    /// <summary>The platform this installation reports (for store links and platform-only features).</summary>
    RuntimePlatformKind Platform { get; }
}
