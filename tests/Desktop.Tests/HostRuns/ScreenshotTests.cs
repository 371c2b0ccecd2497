using Desktop.Tests.Support;
using Engine;
using Engine.Platform;
using Tavrin.Core;
using Xunit.Abstractions;

namespace Desktop.Tests.HostRuns;

/// <summary>
/// The game drawn in a real window at moments worth looking at. The pictures stay in a folder
/// under the temp folder so that a person can open them after the run.
/// </summary>
public sealed class ScreenshotTests(ITestOutputHelper output)
{
    private const BlockType S = BlockType.Stone;
    private const BlockType Co = BlockType.Coal;
    private const BlockType Cu = BlockType.Copper;
    private const BlockType Fe = BlockType.Iron;
    private const BlockType Au = BlockType.Gold;
    private const BlockType X = BlockType.Chest;

    private static readonly string s_ShotFolder = Path.Combine(Path.GetTempPath(), "dz-screenshots");

    [WindowFact]
    public void A_first_launch_shows_the_first_lesson_with_its_hand()
    {
        using var temp = new TempFolder();

        var shot = Shoot("tutorial-step0.png", temp.File("data"), frames: 90);

        Assert.True(shot.Colours > 300, $"only {shot.Colours} colours in {shot.Path}");
    }

    [WindowFact]
    public void A_late_game_with_five_towers_shows_them_with_their_buttons()
    {
        using var temp = new TempFolder();
        var data = temp.File("data");
        WriteRecord(data, new GameData
        {
            tutorialPassed = true,
            coin = 5000,
            age = 4,
            towerLevels = [4, 4, 3, 2, 1],
            towerCurrentBlocks =
            [
                [Cu, Fe, Fe, Au, Cu, Au, Fe, X],
                [Fe, Au, Au, Cu, Fe, Cu, Au, X],
                [Co, Cu, Fe, Fe, Co, Cu, Co, X],
                [S, Co, Co, Cu, S, Cu, Co, X],
                [Co, S, Co, S, S, Co, S, X],
            ],
        });

        var shot = Shoot("late-game.png", data, frames: 90);

        Assert.True(shot.Colours > 300, $"only {shot.Colours} colours in {shot.Path}");
    }

    private sealed record Shot(string Path, int Colours);

    private Shot Shoot(string name, string dataFolder, int frames)
    {
        Directory.CreateDirectory(s_ShotFolder);
        var path = Path.Combine(s_ShotFolder, name);
        File.Delete(path);

        var run = HostProcess.Run(["--size", "540x960", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", path, "--data-dir", dataFolder]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
        var png = PngReader.Load(path);
        Assert.Equal((540, 960), (png.Width, png.Height));
        var colours = new HashSet<(byte, byte, byte)>();
        for (var y = 0; y < png.Height; y += 2)
        {
            for (var x = 0; x < png.Width; x += 2)
            {
                colours.Add(png.Pixel(x, y));
            }
        }

        output.WriteLine($"{path}: {colours.Count} colours");
        return new Shot(path, colours.Count);
    }

    // Written by the game's own save code, so the file is exactly what a played game leaves.
    private static void WriteRecord(string folder, GameData record)
    {
        Directory.CreateDirectory(folder);
        using var runtime = new Runtime(new RuntimeOptions { Logger = new MemoryLogger() });
        PlatformServices.RegisterDesktop(runtime, DataFolder.At(folder), new MemoryLogger());
        runtime.CreateObject("Save").AddComponent<SaveLoadManager>().SaveGameData(record);
    }
}
