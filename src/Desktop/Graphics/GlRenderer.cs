using System.Runtime.InteropServices;

namespace Desktop.Graphics;

/// <summary>The OpenGL renderer behind the window, read once its context is current.</summary>
internal static partial class GlRenderer
{
    private const uint GlRendererName = 0x1F01;

    /// <summary>The renderer string of the current context (for example "llvmpipe (LLVM 15.0.6, 256 bits)"), or null when it cannot be read.</summary>
    public static string? Current()
    {
        try
        {
            var p = OperatingSystem.IsWindows() ? WindowsGetString(GlRendererName) : GetString(GlRendererName);
            return p == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(p);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>True for the renderers that draw on the processor: Mesa's llvmpipe, softpipe and swrast, SwiftShader, Windows' basic renderer.</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer is not null
        && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("software", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("Basic Render", StringComparison.OrdinalIgnoreCase));

    /// <summary>Whether the window should multisample under <paramref name="mode"/> on <paramref name="renderer"/>.</summary>
    public static bool WantsMsaa(Engine.Platform.MsaaMode mode, string? renderer) => mode switch
    {
        Engine.Platform.MsaaMode.On => true,
        Engine.Platform.MsaaMode.Off => false,
        _ => !IsSoftware(renderer),
    };

    /// <summary>The shadow filter under <paramref name="mode"/> on <paramref name="renderer"/>.</summary>
    public static ShadowFilter ShadowFilterFor(Engine.Platform.ShadowMode mode, string? renderer) => mode switch
    {
        Engine.Platform.ShadowMode.Soft => ShadowFilter.Soft,
        Engine.Platform.ShadowMode.Fast => ShadowFilter.Fast,
        _ => IsSoftware(renderer) ? ShadowFilter.Fast : ShadowFilter.Soft,
    };

    /// <summary>Single-sample rasterising on a multisampled window (the buffer keeps its samples until the next start).</summary>
    public static void StopMultisampling()
    {
        const uint multisample = 0x809D;
        try
        {
            if (OperatingSystem.IsWindows())
            {
                WindowsDisable(multisample);
            }
            else
            {
                Disable(multisample);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glDisable")]
    private static partial void Disable(uint cap);

    [LibraryImport("opengl32.dll", EntryPoint = "glDisable")]
    private static partial void WindowsDisable(uint cap);

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr GetString(uint name);

    [LibraryImport("opengl32.dll", EntryPoint = "glGetString")]
    private static partial IntPtr WindowsGetString(uint name);
}
