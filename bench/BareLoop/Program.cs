// A bare raylib loop that draws as much as one frame of the game: N cubes in five towers, M
// quads (panels) and L text labels, each the plainest way raylib offers, timed per frame the
// same way the game's host times its drawing. It is the floor the game's renderer is compared
// with; bench/compare.sh reads the counts from the game's own run report (graphics.perFrame).
//
//   dotnet bench/BareLoop/bin/Release/net10.0/DozezUzuvo.BareLoop.dll [--cubes 50] [--quads 10] [--labels 4]
//       [--counts-from REPORT] [--frames 600] [--size 540x960] [--msaa on|off] [--report FILE]
//
// Prints (and writes to FILE) JSON: {"frames", "cubes", "quads", "labels", "msaa", "startupMs",
// "render": {"p50Ms", "p95Ms", "p99Ms", "maxMs"}, "renderCpu": {...}}; startupMs runs from process
// start to the end of the first drawn frame, render from BeginDrawing to the end of EndDrawing, and
// renderCpu is the processor time this thread spent in that span (the game's report has the same
// pair). Every quad and label lands inside the window, however many there are: one drawn off
// screen would cost nothing and flatter the loop.
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Raylib_cs;

int cubes = 50, quads = 10, labels = 4, frames = 600, width = 540, height = 960;
var msaa = true;
string? report = null;
string? screenshot = null;
for (var i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    int Number() => int.Parse(Next(), CultureInfo.InvariantCulture);
    switch (args[i])
    {
        case "--cubes": cubes = Number(); break;
        case "--quads": quads = Number(); break;
        case "--labels": labels = Number(); break;
        case "--frames": frames = Number(); break;
        case "--report": report = Next(); break;
        case "--screenshot": screenshot = Path.GetFullPath(Next()); break;
        case "--msaa": msaa = Next() != "off"; break;
        case "--size":
            var wh = Next().Split('x');
            width = int.Parse(wh[0], CultureInfo.InvariantCulture);
            height = int.Parse(wh[1], CultureInfo.InvariantCulture);
            break;
        case "--counts-from":
            using (var json = JsonDocument.Parse(File.ReadAllText(Next())))
            {
                var per = json.RootElement.GetProperty("graphics").GetProperty("perFrame");
                cubes = per.GetProperty("meshes").GetInt32();
                quads = per.GetProperty("quads").GetInt32();
                labels = per.GetProperty("labels").GetInt32();
            }

            break;
        default:
            Console.Error.WriteLine($"unknown argument {args[i]}");
            return 2;
    }
}

var startedAt = Process.GetCurrentProcess().StartTime.ToUniversalTime();
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(msaa ? ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint : ConfigFlags.VSyncHint);
Raylib.InitWindow(width, height, "Bare loop");
var camera = new Camera3D(new Vector3(0, 6, 14), new Vector3(0, 3, 0), Vector3.UnitY, 40, CameraProjection.Perspective);
Color[] palette = [Color.Gray, Color.DarkGray, Color.Orange, Color.Gold, Color.SkyBlue, Color.Red, Color.Purple];

var times = new double[frames];
var cpuTimes = new double[frames];
double startupMs = 0;
var clock = new Stopwatch();
for (var f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
{
    clock.Restart();
    var cpu = ThreadCpu.Milliseconds();
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(135, 190, 235, 255));
    Raylib.BeginMode3D(camera);
    for (var c = 0; c < cubes; c++)
    {
        int tower = c % 5, level = c / 5;
        var p = new Vector3((tower - 2) * 1.3f, 0.5f + (level % 12) * 1.02f, -(level / 12) * 1.5f);
        Raylib.DrawCube(p, 1, 1, 1, palette[c % palette.Length]);
    }

    Raylib.EndMode3D();
    for (var q = 0; q < quads; q++)
    {
        // Four to a row, rows upwards from the bottom, wrapping round before they leave the window.
        var row = q / 4 % Math.Max(1, (height - 20) / 70);
        Raylib.DrawRectangleRounded(new Rectangle(20 + (q % 4) * 125, height - 76 - row * 70, 110, 56), 0.3f, 6, new Color(40, 40, 60, 200));
    }

    for (var l = 0; l < labels; l++)
    {
        Raylib.DrawText($"label {l}: {f}", 12 + l / Math.Max(1, (height - 24) / 24) * 180 % Math.Max(1, width - 160), 12 + l % Math.Max(1, (height - 24) / 24) * 24, 20, Color.Black);
    }

    if (screenshot != null && f == frames - 1)
    {
        // The batch must reach the framebuffer before it is read back.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, screenshot);
        Raylib.UnloadImage(image);
    }

    Raylib.EndDrawing();
    times[f] = clock.Elapsed.TotalMilliseconds;
    cpuTimes[f] = ThreadCpu.Milliseconds() - cpu;
    if (f == 0)
    {
        startupMs = (DateTime.UtcNow - startedAt).TotalMilliseconds;
    }
}

Raylib.CloseWindow();

var drawn = Math.Max(1, times.Count(static t => t > 0));
object Summary(double[] samples)
{
    var sorted = samples.Take(drawn).Order().ToArray();
    double Pct(double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
    return new { p50Ms = Math.Round(Pct(0.50), 3), p95Ms = Math.Round(Pct(0.95), 3), p99Ms = Math.Round(Pct(0.99), 3), maxMs = Math.Round(sorted[^1], 3) };
}

var result = JsonSerializer.Serialize(new
{
    frames, cubes, quads, labels, msaa, startupMs = Math.Round(startupMs, 1),
    render = Summary(times),
    renderCpu = Summary(cpuTimes),
});
Console.WriteLine(result);
if (report != null)
{
    File.WriteAllText(report, result);
}

return 0;

/// <summary>Processor time of the calling thread in milliseconds (Linux; NaN elsewhere), as the game's report measures it.</summary>
internal static partial class ThreadCpu
{
    public static unsafe double Milliseconds()
    {
        if (!OperatingSystem.IsLinux())
        {
            return double.NaN;
        }

        var time = stackalloc long[2];
        return GetTime(3, time) == 0 ? time[0] * 1e3 + time[1] * 1e-6 : double.NaN;
    }

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static unsafe partial int GetTime(int clock, long* time);
}
