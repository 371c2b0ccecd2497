namespace Engine.Platform;

/// <summary>The kind of platform the game runs on (drives store links and platform-only features).</summary>
public enum RuntimePlatformKind
{
    /// <summary>None of the platforms below.</summary>
    Unknown,

    /// <summary>A development editor; never detected by <see cref="RuntimePlatform.Current"/>, only set by hand.</summary>
    Editor,

    /// <summary>Windows desktop.</summary>
    WindowsPlayer,

    /// <summary>macOS desktop.</summary>
    OSXPlayer,

    /// <summary>Linux desktop.</summary>
    LinuxPlayer,

    /// <summary>Android.</summary>
    Android,

    /// <summary>iOS.</summary>
    IPhone,

    /// <summary>A browser (WebAssembly).</summary>
    WebGL,
}
