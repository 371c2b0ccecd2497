using System.Globalization;
using System.Text.Json;
using Engine;
using Engine.Platform;
using Tavrin.Core;

namespace Desktop.Tests.Support;

/// <summary>Saved games written for host runs, and headless runs on copies of them at the window's size and step.</summary>
internal static class RecordRuns
{
    // The deck is dealt from the seed: the same one everywhere keeps three stones first.
    public const string Seed = "5";
    public const string FixedDt = "0.016666668";

    private static readonly Dictionary<string, string?> s_NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    // Written by the game's own save code, so the file is exactly what a played game leaves.
    public static void WriteRecord(string folder, GameData record)
    {
        Directory.CreateDirectory(folder);
        using var runtime = new Runtime(new RuntimeOptions { Logger = new MemoryLogger() });
        PlatformServices.RegisterDesktop(runtime, DataFolder.At(folder), new MemoryLogger());
        runtime.CreateObject("Save").AddComponent<SaveLoadManager>().SaveGameData(record);
    }

    /// <summary>
    /// The report's "game" object after a headless run at the window's size and step on a fresh
    /// copy of the record, so that every run (and a window run after them) starts from the same saved game.
    /// </summary>
    public static JsonElement Headless(TempFolder temp, string dataFolder, int frames, string? script = null)
    {
        var name = Guid.NewGuid().ToString("N");
        var copy = temp.File(name + "-data");
        CopyFolder(dataFolder, copy);
        var report = temp.File(name + ".json");
        List<string> args = ["--headless", "--seed", Seed, "--size", "540x960", "--fixed-dt", FixedDt, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--report", report, "--data-dir", copy];
        if (script is not null)
        {
            args.AddRange(["--play-input", script]);
        }

        var run = HostProcess.Run(args, s_NoDisplay, timeoutSeconds: 180);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        return json.RootElement.GetProperty("game").Clone();
    }

    public static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }

        foreach (var folder in Directory.GetDirectories(from))
        {
            CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
        }
    }
}
