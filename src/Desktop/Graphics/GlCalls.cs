using System.Runtime.InteropServices;

namespace Desktop.Graphics;

/// <summary>
/// The few OpenGL calls raylib does not offer, made straight to the system's GL library on the
/// window's thread. Each says whether it could be made, so a caller can fall back to raylib's way.
/// </summary>
internal static partial class GlCalls
{
    private const uint Texture2D = 0x0DE1;
    private const uint DepthBufferBit = 0x0100;
    private const uint TextureMinFilter = 0x2801;
    private const uint TextureMagFilter = 0x2800;
    private const int Linear = 0x2601;
    private const uint TextureCompareMode = 0x884C;
    private const uint TextureCompareFunc = 0x884D;
    private const int CompareRefToTexture = 0x884E;
    private const int LessOrEqual = 0x0203;

    /// <summary>
    /// Makes depth texture <paramref name="id"/> answer depth comparisons, filtered over the four
    /// nearest texels (what a <c>sampler2DShadow</c> samples). Leaves no texture bound.
    /// </summary>
    public static bool MakeComparingDepthTexture(uint id)
    {
        try
        {
            if (OperatingSystem.IsWindows())
            {
                WindowsBindTexture(Texture2D, id);
                WindowsTexParameteri(Texture2D, TextureCompareMode, CompareRefToTexture);
                WindowsTexParameteri(Texture2D, TextureCompareFunc, LessOrEqual);
                WindowsTexParameteri(Texture2D, TextureMinFilter, Linear);
                WindowsTexParameteri(Texture2D, TextureMagFilter, Linear);
                WindowsBindTexture(Texture2D, 0);
            }
            else
            {
                BindTexture(Texture2D, id);
                TexParameteri(Texture2D, TextureCompareMode, CompareRefToTexture);
                TexParameteri(Texture2D, TextureCompareFunc, LessOrEqual);
                TexParameteri(Texture2D, TextureMinFilter, Linear);
                TexParameteri(Texture2D, TextureMagFilter, Linear);
                BindTexture(Texture2D, 0);
            }

            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Clears the depth buffer alone (inside the scissor, when it is on), leaving the colour as it is.</summary>
    public static bool ClearDepth()
    {
        try
        {
            if (OperatingSystem.IsWindows())
            {
                WindowsClear(DepthBufferBit);
            }
            else
            {
                Clear(DepthBufferBit);
            }

            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Waits until the driver has carried out every command given so far.</summary>
    public static void Finish()
    {
        try
        {
            if (OperatingSystem.IsWindows())
            {
                WindowsFinish();
            }
            else
            {
                GlFinish();
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void GlFinish();

    [LibraryImport("opengl32.dll", EntryPoint = "glFinish")]
    private static partial void WindowsFinish();

    [LibraryImport("libGL.so.1", EntryPoint = "glBindTexture")]
    private static partial void BindTexture(uint target, uint texture);

    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static partial void TexParameteri(uint target, uint name, int value);

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void Clear(uint mask);

    [LibraryImport("opengl32.dll", EntryPoint = "glBindTexture")]
    private static partial void WindowsBindTexture(uint target, uint texture);

    [LibraryImport("opengl32.dll", EntryPoint = "glTexParameteri")]
    private static partial void WindowsTexParameteri(uint target, uint name, int value);

    [LibraryImport("opengl32.dll", EntryPoint = "glClear")]
    private static partial void WindowsClear(uint mask);
}
