using System.Text.Json.Nodes;
using Engine.Platform;
using Microsoft.Extensions.Logging;

namespace Engine.Tests.Platform;

public class SettingsFileTests
{
    [Fact]
    public void Settings_round_trip_through_the_file_with_every_value_changed()
    {
        using var dir = new TempFolder();
        var changed = new DesktopSettings
        {
            MusicVolume = 0.25f,
            EffectsVolume = 1f,
            Muted = true,
            ScreenShake = false,
            Flashes = false,
            Fullscreen = true,
            FrameCap = 0,
            PauseOnFocusLoss = false,
            MuteOnFocusLoss = false,
            Msaa = MsaaMode.Off,
            Shadows = ShadowMode.Fast,
            Window = new WindowPlacement(-1200, 40, 600, 1000),
        };

        Assert.True(SettingsFile.Open(dir.Path).Save(changed));
        var again = SettingsFile.Open(dir.Path);

        Assert.Equal(changed.ToDictionary(), again.Values.ToDictionary());
        Assert.Empty(again.ResetKeys);
        var json = JsonNode.Parse(File.ReadAllText(dir.File(SettingsFile.FileName)))!.AsObject();
        Assert.Equal(0.25, (double)json["musicVolume"]!, 6);
        Assert.Equal(600, (int)json["window"]!["width"]!);
        Assert.Equal(["x", "y", "width", "height"], json["window"]!.AsObject().Select(static p => p.Key));
        Assert.Equal(0, (int)json["frameCap"]!);
        Assert.Equal("fast", (string)json["shadows"]!);
    }

    [Fact]
    public void A_missing_file_gives_the_defaults_and_writes_nothing_until_saved()
    {
        using var dir = new TempFolder();

        var file = SettingsFile.Open(dir.Path);

        Assert.Equal(new DesktopSettings().ToDictionary(), file.Values.ToDictionary());
        Assert.Empty(file.ResetKeys);
        Assert.False(File.Exists(dir.File(SettingsFile.FileName)));
        Assert.Equal(60, file.Values.FrameCap);
        Assert.True(file.Values.PauseOnFocusLoss && file.Values.MuteOnFocusLoss && file.Values.ScreenShake && file.Values.Flashes);
    }

    public static TheoryData<string, string, string[]> DamagedFiles => new()
    {
        // content, what must survive ("key=value" pairs of the values in force), keys reset
        { """{"musicVolume": "loud", "effectsVolume": 0.3}""", "musicVolume=0.5;effectsVolume=0.3", ["musicVolume"] },
        { """{"musicVolume": 1.5, "effectsVolume": -0.1, "muted": true}""", "musicVolume=0.5;effectsVolume=0.8;muted=True", ["musicVolume", "effectsVolume"] },
        { """{"frameCap": 45, "flashes": false}""", "frameCap=60;flashes=False", ["frameCap"] },
        { """{"frameCap": 30.5, "screenShake": 0}""", "frameCap=60;screenShake=True", ["screenShake", "frameCap"] },
        { """{"musicVolume": "NaN", "fullscreen": true}""", "musicVolume=0.5;fullscreen=True", ["musicVolume"] },
        { """{"window": {"x": 10, "y": 20, "width": 5, "height": 900}, "muteOnFocusLoss": false}""", "window=;muteOnFocusLoss=False", ["window"] },
        { """{"window": [1, 2, 3, 4], "frameCap": 30}""", "window=;frameCap=30", ["window"] },
        { """{"shadows": "blurry", "msaa": "off"}""", "shadows=auto;msaa=off", ["shadows"] },
        { """{"window": {"x": 10, "y": 20, "width": 540, "height": 960}, "pauseOnFocusLoss": "yes"}""", "window=10,20,540,960;pauseOnFocusLoss=True", ["pauseOnFocusLoss"] },
        { "not json at all", "musicVolume=0.5;frameCap=60", [] },
        { """{"musicVolume": 0.2, "effects""", "musicVolume=0.5", [] },
        { "[1, 2, 3]", "musicVolume=0.5", [] },
        { "", "musicVolume=0.5", [] },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void Each_bad_value_falls_back_to_its_default_and_the_rest_is_kept(string content, string kept, string[] reset)
    {
        using var dir = new TempFolder();
        var path = dir.File(SettingsFile.FileName);
        File.WriteAllText(path, content);
        var log = new MemoryLogger();

        var file = SettingsFile.Open(dir.Path, log);

        var values = file.Values.ToDictionary();
        foreach (var pair in kept.Split(';'))
        {
            var (key, value) = (pair.Split('=')[0], pair.Split('=')[1]);
            Assert.Equal(value, Text(values[key]));
        }

        Assert.Equal(reset, file.ResetKeys);
        if (reset.Length > 0)
        {
            Assert.True(log.Contains(LogLevel.Warning, string.Join(", ", reset)), "the log names the values that were reset");
        }

        // Repaired on disk at once, so the next start reads the same values without warnings.
        var again = SettingsFile.Open(dir.Path, new MemoryLogger());
        Assert.Equal(values, again.Values.ToDictionary());
        Assert.Empty(again.ResetKeys);
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("""{"musicVolume": 0.2, "effects""")]
    public void A_damaged_file_is_kept_aside(string content)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File(SettingsFile.FileName), content);
        var log = new MemoryLogger();

        _ = SettingsFile.Open(dir.Path, log);

        var kept = Assert.Single(Directory.GetFiles(dir.Path, SettingsFile.FileName + ".damaged*"));
        Assert.Equal(content, File.ReadAllText(kept));
        Assert.True(log.Contains(LogLevel.Warning, "damaged"));
    }

    [Fact]
    public void Keys_this_build_does_not_know_are_kept_through_a_save()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File(SettingsFile.FileName), """{"musicVolume": 0.1, "shadowQuality": 4, "DOZEZUZUVO_ADS_KEY": "abc", "future": {"a": [1, 2]}}""");

        var file = SettingsFile.Open(dir.Path);
        var values = file.Values;
        values.EffectsVolume = 0.5f;
        file.Save(values);

        var json = JsonNode.Parse(File.ReadAllText(dir.File(SettingsFile.FileName)))!.AsObject();
        Assert.Equal(4, (int)json["shadowQuality"]!);
        Assert.Equal("abc", (string)json["DOZEZUZUVO_ADS_KEY"]!);
        Assert.Equal(2, (int)json["future"]!["a"]![1]!);
        Assert.Equal(0.1, (double)json["musicVolume"]!, 6);
        Assert.Equal(0.5, (double)json["effectsVolume"]!, 6);
    }

    private static string Text(object? value) => value switch
    {
        null => "",
        float f => f.ToString(System.Globalization.CultureInfo.InvariantCulture),
        IReadOnlyDictionary<string, int> w => $"{w["x"]},{w["y"]},{w["width"]},{w["height"]}",
        _ => Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "",
    };
}
