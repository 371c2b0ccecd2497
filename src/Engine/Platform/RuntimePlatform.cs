/*
 * Asks the operating system checks in turn and stores the first match in a static property, so
 * later reads only return that stored value.
 */
namespace Engine.Platform;

/// <summary>Detects the platform of the running process once, from the operating system.</summary>
public static class RuntimePlatform
{
    /// <summary>The platform of the running process.</summary>
    public static RuntimePlatformKind Current { get; } = Detect();

    private static RuntimePlatformKind Detect()
    {
        if (OperatingSystem.IsAndroid())
        {
            return RuntimePlatformKind.Android;
        }

        // Also true under Mac Catalyst, so such a process counts as IPhone.
        if (OperatingSystem.IsIOS())
        {
            return RuntimePlatformKind.IPhone;
        }

        if (OperatingSystem.IsBrowser())
        {
            return RuntimePlatformKind.WebGL;
        }

        if (OperatingSystem.IsWindows())
        {
            return RuntimePlatformKind.WindowsPlayer;
        }

        if (OperatingSystem.IsMacOS())
        {
            return RuntimePlatformKind.OSXPlayer;
        }

        // A system that matches no check, such as FreeBSD, gives Unknown instead of throwing.
        return OperatingSystem.IsLinux() ? RuntimePlatformKind.LinuxPlayer : RuntimePlatformKind.Unknown;
    }
}
