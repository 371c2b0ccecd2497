using System.Text.Json.Nodes;
using Engine;
using Microsoft.Extensions.Logging;
using Tavrin.Core;

namespace Game.Tests.Core;

public sealed class SaveLoadTests : IDisposable
{
    private static readonly string[] s_Keys =
        ["settingsData", "playTime", "level", "attemptNumber", "tripleWaveIndex", "coin", "tutorialPassed", "towerLevels", "towerCurrentBlocks", "age", "resourcesCollected"];

    private readonly SaveRig m_Fixture = new();

    public void Dispose() => m_Fixture.Dispose();

    [Fact]
    public void First_launch_writes_the_default_record_with_every_field()
    {
        var data = m_Fixture.Manager.LoadGameData();

        Assert.Equal(SaveRig.Json(new GameData()), SaveRig.Json(data));
        var file = m_Fixture.ReadFile(m_Fixture.SavePath);
        Assert.Equal(s_Keys.Order(StringComparer.Ordinal), file.Select(p => p.Key).Order(StringComparer.Ordinal));
        Assert.Equal(1, (int)file["age"]!);
        Assert.Equal("[0,0,0]", file["resourcesCollected"]!.ToJsonString());
        Assert.True((bool)file["settingsData"]!["hapticsEnabled"]!);
    }

    [Fact]
    public void A_saved_record_loads_back_unchanged_through_the_file()
    {
        var saved = SaveRig.Sample();
        m_Fixture.Manager.SaveGameData(saved);

        var loaded = m_Fixture.NewManager().LoadGameData();

        Assert.Equal(SaveRig.Json(saved), SaveRig.Json(loaded));
        Assert.Empty(loaded.towerCurrentBlocks[1]);
        Assert.Equal("[[1,2,11],[],[9]]", m_Fixture.ReadFile(m_Fixture.SavePath)["towerCurrentBlocks"]!.ToJsonString());
    }

    [Fact]
    public void Each_save_is_one_commit_so_the_backup_is_the_whole_previous_record()
    {
        var first = SaveRig.Sample();
        m_Fixture.Manager.SaveGameData(first);
        var second = SaveRig.Sample();
        second.coin = 99;
        second.age = 5;
        second.towerLevels.Add(3);
        m_Fixture.Manager.SaveGameData(second);

        var backup = m_Fixture.ReadFile(m_Fixture.BackupPath);
        Assert.Equal(1234, (int)backup["coin"]!);
        Assert.Equal(4, (int)backup["age"]!);
        Assert.Equal("[1,2,0]", backup["towerLevels"]!.ToJsonString());
    }

    [Fact]
    public void Missing_entries_load_their_defaults_and_unknown_entries_are_kept()
    {
        m_Fixture.WriteFile("""{"coin": 40, "fromANewerBuild": {"x": 1}}""");

        var data = m_Fixture.Manager.LoadGameData();
        Assert.Equal(40, data.coin);
        Assert.Equal(1, data.age);
        Assert.True(data.settingsData.hapticsEnabled);
        Assert.Equal([0, 0, 0], data.resourcesCollected);

        m_Fixture.Manager.SaveGameData(data);
        Assert.Equal("""{"x":1}""", m_Fixture.ReadFile(m_Fixture.SavePath)["fromANewerBuild"]!.ToJsonString());
    }

    [Theory]
    [InlineData("coin", "\"lots\"", "coin")]
    [InlineData("coin", "1.5", "coin")]
    [InlineData("age", "true", "age")]
    [InlineData("resourcesCollected", "[1, 2]", "resourcesCollected")]
    [InlineData("resourcesCollected", "[1, 2, 3, 4]", "resourcesCollected")]
    [InlineData("towerCurrentBlocks", "[[1, 99]]", "towerCurrentBlocks")]
    [InlineData("towerCurrentBlocks", "[[1], null]", "towerCurrentBlocks")]
    [InlineData("towerLevels", "{\"a\": 1}", "towerLevels")]
    [InlineData("settingsData", "3", "settingsData")]
    [InlineData("playTime", "\"NaN\"", "playTime")]
    public void An_entry_that_does_not_fit_its_field_loads_the_default(string key, string value, string field)
    {
        m_Fixture.WriteFile($$"""{"level": 7, "{{key}}": {{value}}}""");

        var data = m_Fixture.Manager.LoadGameData();

        Assert.Equal(7, data.level);
        var fresh = new GameData();
        var info = typeof(GameData).GetField(field)!;
        Assert.Equal(SaveRig.Json(WithOnly(fresh, info)), SaveRig.Json(WithOnly(data, info)));
        Assert.True(m_Fixture.Log.Contains(LogLevel.Warning, $"'{field}'"));
    }

    public enum Damage
    {
        Truncated,
        RandomBytes,
        Empty,
    }

    [Theory]
    [InlineData(Damage.Truncated)]
    [InlineData(Damage.RandomBytes)]
    [InlineData(Damage.Empty)]
    public void A_damaged_file_is_moved_aside_and_the_backup_restores_the_record(Damage damage)
    {
        var older = SaveRig.Sample();
        m_Fixture.Manager.SaveGameData(older);
        var newer = SaveRig.Sample();
        newer.coin = 5000;
        m_Fixture.Manager.SaveGameData(newer);
        var damaged = Corrupt(File.ReadAllBytes(m_Fixture.SavePath), damage);
        File.WriteAllBytes(m_Fixture.SavePath, damaged);

        var loaded = m_Fixture.NewManager().LoadGameData();

        Assert.Equal(SaveRig.Json(older), SaveRig.Json(loaded));
        Assert.Equal(damaged, File.ReadAllBytes(m_Fixture.SavePath + SaveLoadManager.CorruptSuffix));
        Assert.Equal(1234, (int)m_Fixture.ReadFile(m_Fixture.SavePath)["coin"]!);
        Assert.Equal(1234, (int)m_Fixture.ReadFile(m_Fixture.BackupPath)["coin"]!);
        Assert.Equal(0, m_Fixture.Runtime.ExceptionCount);
    }

    [Theory]
    [InlineData(Damage.Truncated)]
    [InlineData(Damage.RandomBytes)]
    public void A_damaged_file_without_a_backup_starts_a_fresh_record(Damage damage)
    {
        m_Fixture.Manager.SaveGameData(SaveRig.Sample());
        File.WriteAllBytes(m_Fixture.SavePath, Corrupt(File.ReadAllBytes(m_Fixture.SavePath), damage));

        var loaded = m_Fixture.NewManager().LoadGameData();

        Assert.Equal(SaveRig.Json(new GameData()), SaveRig.Json(loaded));
        Assert.True(File.Exists(m_Fixture.SavePath + SaveLoadManager.CorruptSuffix));
        Assert.Equal(0, (int)m_Fixture.ReadFile(m_Fixture.SavePath)["coin"]!);
        Assert.True(m_Fixture.Log.Contains(LogLevel.Error, "fresh"));
    }

    [Fact]
    public void Clearing_removes_every_file_and_folder_and_the_next_load_is_a_first_launch()
    {
        m_Fixture.Manager.SaveGameData(SaveRig.Sample());
        m_Fixture.Manager.SaveGameData(SaveRig.Sample());
        Directory.CreateDirectory(Path.Combine(m_Fixture.Folder, "logs", "old"));
        File.WriteAllText(Path.Combine(m_Fixture.Folder, "logs", "old", "a.txt"), "x");

        m_Fixture.Manager.ClearGameData();

        Assert.Empty(Directory.EnumerateFileSystemEntries(m_Fixture.Folder));
        Assert.Equal(SaveRig.Json(new GameData()), SaveRig.Json(m_Fixture.Manager.LoadGameData()));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("relative/data")]
    [InlineData("/")]
    [InlineData("/tmp")]
    [InlineData("{home}")]
    [InlineData("{home}/")]
    [InlineData("{homeParent}")]
    public void Clearing_refuses_a_folder_that_cannot_be_the_games_own(string folder)
    {
        var home = Path.Combine(m_Fixture.Folder, "home", "player");
        Directory.CreateDirectory(home);
        var keep = Path.Combine(home, "keep.txt");
        File.WriteAllText(keep, "mine");
        folder = folder.Replace("{homeParent}", Path.GetDirectoryName(home)).Replace("{home}", home);

        Assert.NotNull(SaveLoadManager.RefuseToClear(folder, home));
        if (folder.StartsWith(m_Fixture.Folder, StringComparison.Ordinal))
        {
            m_Fixture.Manager.ClearGameData(folder, home);
            Assert.True(File.Exists(keep));
            Assert.True(m_Fixture.Log.Contains(LogLevel.Error, "not cleared"));
        }
    }

    private static byte[] Corrupt(byte[] good, Damage damage) => damage switch
    {
        Damage.Truncated => good[..(good.Length / 2)],
        Damage.RandomBytes => [.. Enumerable.Range(0, 300).Select(i => (byte)((i * 7919 + 13) % 251))],
        _ => [],
    };

    private static GameData WithOnly(GameData source, System.Reflection.FieldInfo field)
    {
        var result = new GameData();
        field.SetValue(result, field.GetValue(source));
        return result;
    }
}
