using System.Runtime.InteropServices;

namespace Desktop.Graphics;

/// <summary>
/// How many workers Mesa's software rasteriser (llvmpipe) starts. By default it starts one per
/// processor, so the drawing thread, the save writer and the runtime's own threads compete with
/// the workers for the same processors, and a frame often ends waiting for a worker that was not
/// running: fewer workers than processors shorten the slow frames. It must be decided before the
/// window's GL context exists, and it does nothing on a graphics card (only llvmpipe reads it).
/// A value the player set in the environment is kept.
/// </summary>
internal static partial class RasteriserThreads
{
    /// <summary>The environment variable llvmpipe reads its worker count from.</summary>
    public const string Variable = "LP_NUM_THREADS";

    /// <summary>Processors left to the game's own threads.</summary>
    private const int LeftToTheGame = 2;

    /// <summary>
    /// The worker count to set on a machine with <paramref name="processors"/> processors, or
    /// null to leave llvmpipe its default: when the player set <paramref name="current"/>, or
    /// when the machine is too small to spare processors without starving the rasteriser.
    /// </summary>
    public static int? Choose(string? current, int processors) =>
        !string.IsNullOrEmpty(current) || processors < 2 * LeftToTheGame ? null : processors - LeftToTheGame;

    /// <summary>The worker count in effect for this process once <see cref="Apply"/> ran (null: llvmpipe's default).</summary>
    public static string? InEffect { get; private set; }

    /// <summary>Sets the worker count for the GL context about to be made (Linux and BSD, where Mesa runs).</summary>
    public static void Apply()
    {
        var current = Environment.GetEnvironmentVariable(Variable);
        InEffect = string.IsNullOrEmpty(current) ? null : current;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD() || Choose(current, Environment.ProcessorCount) is not { } workers)
        {
            return;
        }

        // Mesa reads the C environment; the runtime's own copy of it is not what getenv sees.
        var value = workers.ToString(System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            if (SetEnv(Variable, value, 0) == 0)
            {
                InEffect = value;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
