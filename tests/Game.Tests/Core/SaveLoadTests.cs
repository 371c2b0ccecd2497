/*
 * Checks what becomes of the saved record when its file is missing, damaged, replaced by something
 * odd or impossible to write. SaveRig gives a folder with a save path and a backup path, and
 * NewManager stands for the next launch on that folder. Most tests put a file or backup in place,
 * load through a manager, then look at the record, the files on disk and the log. SaveGameData
 * only marks the record: the write follows after a delay, or at once with FlushSaves, so tests
 * that call it directly step frames, wait or flush before they read the file.
 */
using System.Text.Json.Nodes;
using Engine;
using Microsoft.Extensions.Logging;
using Tavrin.Core;

namespace Game.Tests.Core;

public sealed class SaveLoadTests : IDisposable
{
    /// <summary>
    /// Written out by hand rather than taken from GameData, so renaming a field, which would lose
    /// that entry in existing saves, fails a test.
    /// </summary>
    private static readonly string[] s_Keys =
        ["settingsData", "playTime", "level", "attemptNumber", "tripleWaveIndex", "coin", "tutorialPassed", "towerLevels", "towerCurrentBlocks", "age", "resourcesCollected"];

    /// <summary>
    /// Without IncludeFields the settings object would be written as {} and its cases could not be
    /// compared.
    /// </summary>
    private static readonly System.Text.Json.JsonSerializerOptions s_Fields = new() { IncludeFields = true };

    private readonly SaveRig m_Fixture = new();

    public void Dispose() => m_Fixture.Dispose();

    [Fact]
    public void First_launch_writes_the_default_record_with_every_field()
    {
        // Nothing is saved by the test: the load itself writes the defaults when there is no file.
        var data = m_Fixture.Manager.LoadGameData();

        Assert.Equal(SaveRig.Json(new GameData()), SaveRig.Json(data));
        var file = m_Fixture.ReadFile(m_Fixture.SavePath);
        // Both sides are sorted, because the order of the keys in the file is not part of the
        // rule.
        Assert.Equal(s_Keys.Order(StringComparer.Ordinal), file.Select(p => p.Key).Order(StringComparer.Ordinal));
        Assert.Equal(1, (int)file["age"]!);
        Assert.Equal("[0,0,0]", file["resourcesCollected"]!.ToJsonString());
        Assert.True((bool)file["settingsData"]!["hapticsEnabled"]!);
    }

    [Fact]
    public void A_saved_record_loads_back_unchanged_through_the_file()
    {
        var saved = SaveRig.Sample();
        m_Fixture.Save(saved);

        // A new manager has to read the file, where the first one could answer from memory.
        var loaded = m_Fixture.NewManager().LoadGameData();

        Assert.Equal(SaveRig.Json(saved), SaveRig.Json(loaded));
        // An empty tower keeps its place in the outer list. Dropping it would move the blocks of
        // later towers down by one index.
        Assert.Empty(loaded.towerCurrentBlocks[1]);
        Assert.Equal("[[1,2,11],[],[9]]", m_Fixture.ReadFile(m_Fixture.SavePath)["towerCurrentBlocks"]!.ToJsonString());
    }

    [Fact]
    public void Each_save_is_one_commit_so_the_backup_is_the_whole_previous_record()
    {
        var first = SaveRig.Sample();
        m_Fixture.Save(first);
        var second = SaveRig.Sample();
        // Three fields change, so a save split into several commits would leave a backup with some
        // new values in it. All three must still be the old ones: 1234, 4 and [1,2,0].
        second.coin = 99;
        second.age = 5;
        second.towerLevels.Add(3);
        m_Fixture.Save(second);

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

        // An entry this build does not know must also survive being written back, not only being
        // read.
        m_Fixture.Save(data);
        Assert.Equal("""{"x":1}""", m_Fixture.ReadFile(m_Fixture.SavePath)["fromANewerBuild"]!.ToJsonString());
    }

    /// <summary>Damaged fields without a backup: each is repaired entry by entry, the rest of the record kept.</summary>
    [Theory]
    [InlineData("coin", "\"lots\"", "0")]
    [InlineData("coin", "\"3000\"", "3000")]
    [InlineData("coin", "1.5", "1")]
    [InlineData("coin", "-20", "0")]
    [InlineData("coin", "1e30", "2147483647")]
    [InlineData("age", "true", "1")]
    [InlineData("age", "0", "1")]
    [InlineData("level", "-3", "0")]
    [InlineData("playTime", "\"NaN\"", "0")]
    [InlineData("playTime", "-4.5", "0")]
    [InlineData("resourcesCollected", "[1, 2]", "[1,2,0]")]
    [InlineData("resourcesCollected", "[1, 2, 3, 4]", "[1,2,3]")]
    [InlineData("resourcesCollected", "[5, -2, \"x\"]", "[5,0,0]")]
    [InlineData("towerCurrentBlocks", "[[1, 99, 11], [2]]", "[[1,11],[2]]")]
    [InlineData("towerCurrentBlocks", "[[1], null]", "[[1],[]]")]
    [InlineData("towerLevels", "{\"a\": 1}", "[]")]
    [InlineData("towerLevels", "[2, -1, 3]", "[2,0,3]")]
    [InlineData("settingsData", "3", "{\"hapticsEnabled\":true}")]
    [InlineData("settingsData", "{\"hapticsEnabled\": \"no\"}", "{\"hapticsEnabled\":true}")]
    public void A_damaged_field_without_a_backup_is_repaired_per_entry(string key, string value, string expected)
    {
        // The damaged entry comes last on purpose. For "coin" and "level" the key then appears
        // twice and the later value counts, which is why "lots" gives 0 and not 5.
        m_Fixture.WriteFile($$"""{"level": 7, "coin": 5, "tutorialPassed": true, "{{key}}": {{value}}}""");

        // Numbers are saved where possible: the text "3000" is parsed, 1.5 becomes 1 and 1e30 is
        // held at the largest int. In lists indexed by tower or resource a bad entry becomes 0 or
        // an empty list, so the others keep their index. An unknown block kind such as 99 is
        // simply dropped from its tower.
        var data = m_Fixture.Manager.LoadGameData();

        var info = typeof(GameData).GetField(key)!;
        Assert.Equal(expected, System.Text.Json.JsonSerializer.Serialize(info.GetValue(data), info.FieldType, s_Fields));
        // In the "level" case the 7 is itself overridden by the damaged value.
        if (key != "level")
        {
            Assert.Equal(7, data.level);
        }

        Assert.True(m_Fixture.Log.Contains(LogLevel.Warning, $"'{key}'"));

        // The repaired record is what is on disk now, and it is written as the record only.
        Assert.Equal(expected, m_Fixture.ReadFile(m_Fixture.SavePath)[key]!.ToJsonString());
        // Writing the repaired record must not turn the damaged file into the backup.
        Assert.False(File.Exists(m_Fixture.BackupPath));
    }

    [Fact]
    public void A_damaged_field_comes_from_the_backup_and_the_backup_survives_every_save_of_that_session()
    {
        var good = SaveRig.Sample();
        good.coin = 3000;
        m_Fixture.WriteBackup(SaveRig.Json(good));
        var main = SaveRig.Sample();
        main.level = 9;
        // The file stays valid JSON with one bad field. The x matters: a plain "3000" would be
        // read as a number and the backup never asked.
        m_Fixture.WriteFile(SaveRig.Json(main).Replace("\"coin\":1234", "\"coin\":\"3000x\"", StringComparison.Ordinal));

        var manager = m_Fixture.NewManager();
        var data = manager.LoadGameData();

        Assert.Equal(3000, data.coin);
        // Only the damaged field is taken from the backup. Level 9 exists in the main file alone.
        Assert.Equal(9, data.level);
        // Several saves, because the second one could already push the repaired record over the
        // good backup. The coins end at 3000 + 4 * 10 = 3040.
        for (var i = 0; i < 4; i++)
        {
            data.coin += 10;
            m_Fixture.Save(data, manager);
        }

        Assert.Equal(3040, (int)m_Fixture.ReadFile(m_Fixture.SavePath)["coin"]!);
        Assert.Equal(SaveRig.Json(good), File.ReadAllText(m_Fixture.BackupPath));

        // The next start loads the record cleanly, so from then on it may become the backup.
        var next = m_Fixture.NewManager();
        var reloaded = next.LoadGameData();
        // This write replaces a file that loaded cleanly, so that file, with its 3040 coins,
        // becomes the backup.
        m_Fixture.Save(reloaded, next);
        Assert.Equal(3040, (int)m_Fixture.ReadFile(m_Fixture.BackupPath)["coin"]!);
    }

    [Theory]
    [InlineData("""{"tutorialPassed": 3}""", false)]
    [InlineData("""{"tutorialPassed": "yes", "coin": 12}""", true)]
    [InlineData("""{"tutorialPassed": null, "towerLevels": [1, 0]}""", true)]
    [InlineData("""{"tutorialPassed": [], "resourcesCollected": [0, 4, 0]}""", true)]
    [InlineData("""{"tutorialPassed": false, "coin": 5}""", false)]
    public void A_damaged_tutorial_flag_is_inferred_from_the_rest_of_the_record(string json, bool passed)
    {
        // Coins, a tower level or a collected resource are taken as proof of play beyond the
        // tutorial. With nothing else in the record the flag falls back to false. The last case
        // has a readable false, which stands even though there are coins.
        m_Fixture.WriteFile(json);

        var data = m_Fixture.Manager.LoadGameData();

        Assert.Equal(passed, data.tutorialPassed);
    }

    /// <summary>
    /// Contents that are refused as a whole instead of being repaired field by field. An empty
    /// object parses, but holds no key of the record and so counts as damaged. In the case of a bad
    /// value the coin entry is readable, yet the file is refused because its bytes are not valid
    /// UTF-8. The byte pattern is computed, so it is the same in each run.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles() => new()
    {
        { "truncated", System.Text.Encoding.UTF8.GetBytes("""{"coin": 5000, "age": """) },
        { "random bytes", [.. Enumerable.Range(0, 300).Select(i => (byte)((i * 7919 + 13) % 251))] },
        { "empty", [] },
        { "not an object", "[1, 2, 3]"u8.ToArray() },
        { "no record keys", "{}"u8.ToArray() },
        { "invalid UTF-8 in a key", [.. "{\"co"u8, 0xC3, 0x28, .. "in\": 5000, \"coin\": 5000}"u8] },
        { "invalid UTF-8 in a value", [.. "{\"coin\": 5000, \"x\": \""u8, 0xFF, .. "\"}"u8] },
        { "UTF-16", System.Text.Encoding.Unicode.GetBytes("{\"coin\": 5000}") },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_once_and_the_backup_loads(string name, byte[] damaged)
    {
        // The name only labels the case in the test report.
        _ = name;
        var older = SaveRig.Sample();
        m_Fixture.Save(older);
        var newer = SaveRig.Sample();
        newer.coin = 5000;
        // The second save moves the older record to the backup path, so the two can be told apart
        // by their coins: 1234 and 5000.
        m_Fixture.Save(newer);
        File.WriteAllBytes(m_Fixture.SavePath, damaged);

        var loaded = m_Fixture.NewManager().LoadGameData();

        Assert.Equal(SaveRig.Json(older), SaveRig.Json(loaded));
        // The copy must hold the damaged bytes exactly, and there must be just one.
        Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(m_Fixture.DamagedCopies())));
        // Loading also writes the recovered record back to the save path, without touching the
        // backup it came from.
        Assert.Equal(1234, (int)m_Fixture.ReadFile(m_Fixture.SavePath)["coin"]!);
        Assert.Equal(1234, (int)m_Fixture.ReadFile(m_Fixture.BackupPath)["coin"]!);
        Assert.Equal(0, m_Fixture.Runtime.ExceptionCount);
    }

    [Fact]
    public void Only_the_newest_five_damaged_copies_are_kept()
    {
        for (var i = 0; i < 7; i++)
        {
            m_Fixture.WriteFile("{ broken " + i);
            // Each round is a new launch that finds a broken file and sets it aside. Of the copies
            // 0 to 6 the two oldest go, which leaves 2 to 6, listed oldest first.
            m_Fixture.NewManager().LoadGameData();
        }

        var copies = m_Fixture.DamagedCopies();
        Assert.Equal(5, copies.Length);
        Assert.Equal("{ broken 6", File.ReadAllText(copies[^1]));
        Assert.Equal("{ broken 2", File.ReadAllText(copies[0]));
    }

    public enum OddFile
    {
        Directory,
        /// <summary>
        /// Opening a pipe for reading blocks until a writer appears, so the load would hang here if
        /// it opened the path to find out what it is.
        /// </summary>
        Fifo,
        LinkToAFile,
        Huge,
    }

    [Theory]
    [InlineData(OddFile.Directory)]
    [InlineData(OddFile.Fifo)]
    [InlineData(OddFile.LinkToAFile)]
    [InlineData(OddFile.Huge)]
    public void An_odd_file_at_the_save_path_is_refused_without_opening_it_and_the_backup_loads(OddFile odd)
    {
        var good = SaveRig.Sample();
        m_Fixture.WriteBackup(SaveRig.Json(good));
        var elsewhere = Path.Combine(m_Fixture.Folder, "elsewhere.json");
        switch (odd)
        {
            case OddFile.Directory:
                Directory.CreateDirectory(m_Fixture.SavePath);
                break;
            case OddFile.Fifo:
                // Made with the system's own tool, so this case needs a Unix-like machine with
                // mkfifo on the path.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", m_Fixture.SavePath)!)
                {
                    mkfifo.WaitForExit();
                    Assert.Equal(0, mkfifo.ExitCode);
                }

                break;
            case OddFile.LinkToAFile:
                File.WriteAllText(elsewhere, SaveRig.Json(new GameData { coin = 77, tutorialPassed = true }));
                File.CreateSymbolicLink(m_Fixture.SavePath, elsewhere);
                break;
            case OddFile.Huge:
                using (var f = File.Create(m_Fixture.SavePath))
                {
                    // Sets the length to 50 MB without writing any content.
                    f.SetLength(50L * 1024 * 1024);
                }

                break;
        }

        var loaded = m_Fixture.NewManager().LoadGameData();

        Assert.Equal(SaveRig.Json(good), SaveRig.Json(loaded));
        // Whatever stood at the path has been moved away, and a readable save file has taken its
        // place.
        Assert.True(File.Exists(m_Fixture.SavePath) && !Directory.Exists(m_Fixture.SavePath));
        Assert.Equal(1234, (int)m_Fixture.ReadFile(m_Fixture.SavePath)["coin"]!);
        Assert.Single(m_Fixture.DamagedCopies());
        if (odd == OddFile.LinkToAFile)
        {
            // The file the link pointed at is never written through it.
            Assert.Equal(77, (int)m_Fixture.ReadFile(elsewhere)["coin"]!);
        }
    }

    [Fact]
    public void A_damaged_file_without_a_backup_starts_a_fresh_record()
    {
        // A single save has no earlier record to keep, so there is no backup to fall back on.
        m_Fixture.Save(SaveRig.Sample());
        File.WriteAllText(m_Fixture.SavePath, "{ \"coin\": ");

        var loaded = m_Fixture.NewManager().LoadGameData();

        Assert.Equal(SaveRig.Json(new GameData()), SaveRig.Json(loaded));
        Assert.Single(m_Fixture.DamagedCopies());
        Assert.Equal(0, (int)m_Fixture.ReadFile(m_Fixture.SavePath)["coin"]!);
        Assert.True(m_Fixture.Log.Contains(LogLevel.Error, "fresh"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_backup_that_cannot_be_replaced_does_not_stop_the_record_from_being_saved(bool immutable)
    {
        m_Fixture.Save(SaveRig.Sample());
        // The second save creates the backup file that the two cases then block.
        m_Fixture.Save(SaveRig.Sample());
        if (immutable)
        {
            // chattr +i: not even root may rename over it.
            Assert.Equal(0, Run("chattr", "+i", m_Fixture.BackupPath));
        }
        else
        {
            // A folder in the place of the backup cannot be replaced by a file, whatever rights
            // the user has.
            File.Delete(m_Fixture.BackupPath);
            Directory.CreateDirectory(m_Fixture.BackupPath);
        }

        var data = SaveRig.Sample();
        data.coin = 4321;
        try
        {
            m_Fixture.Save(data);
        }
        finally
        {
            // The flag must go even when the save throws, or the folder of the test could not be
            // deleted. The exit code is not checked, so it cannot hide the first failure.
            if (immutable)
            {
                Run("chattr", "-i", m_Fixture.BackupPath);
            }
        }

        Assert.Equal(4321, (int)m_Fixture.ReadFile(m_Fixture.SavePath)["coin"]!);
        // Losing the backup step is only a warning. The record itself was written, so it does not
        // count as a failed save.
        Assert.Equal(0, m_Fixture.Manager.SaveFailures);
        Assert.True(m_Fixture.Log.Contains(LogLevel.Warning, "could not be replaced"));

        static int Run(string tool, params string[] args)
        {
            using var process = System.Diagnostics.Process.Start(tool, args)!;
            process.WaitForExit();
            return process.ExitCode;
        }
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_counted_retried_and_shown_once()
    {
        var manager = m_Fixture.Manager;
        var data = manager.LoadGameData();
        data.tutorialPassed = true;

        // A folder where the commit's temporary file must go makes every write fail.
        var blocker = m_Fixture.SavePath + ".tmp";
        Directory.CreateDirectory(blocker);
        data.coin = 50;
        manager.SaveGameData(data);
        Assert.False(manager.FlushSaves());
        // At least one, since the number of attempts made by then is not fixed.
        Assert.True(manager.SaveFailures >= 1);

        // The player is told once, however many attempts fail.
        manager.SaveGameData(data);
        Assert.False(manager.FlushSaves());
        // Runs half a second of frames after two failed flushes, which gives a second message the
        // chance to appear.
        m_Fixture.Runtime.Run(0.5f, 1f / 60f);
        Assert.Single(m_Fixture.Log.Lines, l => l.Message.Contains(SaveLoadManager.SaveFailedText, StringComparison.Ordinal));

        Directory.Delete(blocker);
        // The test neither saves nor flushes again after removing the folder, so the value can
        // only arrive by a retry. The 30 seconds are an upper limit, not a fixed wait.
        Assert.True(SpinWait.SpinUntil(() => ReadCoin() == 50, 30_000), "the failed save is retried by itself");
        Assert.True(m_Fixture.Log.Contains(LogLevel.Error, "Could not save"));

        int? ReadCoin()
        {
            try
            {
                return (int?)m_Fixture.ReadFile(m_Fixture.SavePath)["coin"];
            }
            catch (IOException)
            {
                // The file may be in the middle of being replaced when it is read. Null means not
                // there yet, and the wait tries again.
                return null;
            }
        }
    }

    [Fact]
    public void Saves_mark_the_record_and_one_write_after_the_delay_carries_them_all()
    {
        var manager = m_Fixture.Manager;
        var data = manager.LoadGameData();
        data.tutorialPassed = true;
        // The first load may already have started a commit, so the counts below are taken relative
        // to this one.
        var before = manager.CommitsStarted;

        // Ten saves in each of 240 frames (four seconds): one write, three seconds after the first save.
        for (var frame = 0; frame < 240; frame++)
        {
            for (var i = 0; i < 10; i++)
            {
                data.coin++;
                // A save asked for while one is waiting must not restart the delay. If it did,
                // saving in every frame would put the write off until the loop ended.
                manager.SaveGameData(data);
            }

            m_Fixture.Runtime.Step(1f / 60f);
        }

        Assert.Equal(before + 1, manager.CommitsStarted);
        // CommitsStarted rises when the record is handed over, CommitsWritten when the worker has
        // finished, so the file is read only after the second.
        Assert.True(SpinWait.SpinUntil(() => manager.CommitsWritten == before + 1, 30_000), "the worker writes the record");
        // Three seconds are 180 frames of 10 coins each, so 1800. The range leaves two frames of
        // room for where exactly the delay ends.
        Assert.InRange((int)m_Fixture.ReadFile(m_Fixture.SavePath)["coin"]!, 1800, 1820);
        // The saves made after that commit are still waiting. The flush writes them as one more
        // commit, with all 240 * 10 = 2400 coins.
        Assert.True(manager.FlushSaves());
        Assert.Equal(2400, (int)m_Fixture.ReadFile(m_Fixture.SavePath)["coin"]!);
        Assert.Equal(before + 2, manager.CommitsStarted);

        // Nothing waiting: a flush writes nothing.
        Assert.True(manager.FlushSaves());
        Assert.Equal(before + 2, manager.CommitsStarted);
    }

    [Fact]
    public void A_commit_that_falls_due_while_a_shape_lands_waits_for_the_next_frame()
    {
        var manager = m_Fixture.Manager;
        var data = manager.LoadGameData();
        var lander = m_Fixture.Runtime.CreateObject("Lander").AddComponent<ShapeLander>();
        var before = manager.CommitsStarted;
        data.coin = 4321;
        manager.SaveGameData(data);
        // Still inside the three seconds of delay, so nothing may have been handed over.
        m_Fixture.Runtime.Run(2.5f, 1f / 60f);
        Assert.Equal(before, manager.CommitsStarted);

        // A shape lands in every frame from here on, past the moment the commit is due.
        lander.Landing = true;
        // Passes the due moment, 3.5 seconds after the save, with a landing in each of these
        // frames.
        m_Fixture.Runtime.Run(1f, 1f / 60f);
        Assert.Equal(before, manager.CommitsStarted);

        // The first frame without a landing hands the record over, with everything it carries.
        lander.Landing = false;
        m_Fixture.Runtime.Step(1f / 60f);
        Assert.Equal(before + 1, manager.CommitsStarted);
        Assert.True(SpinWait.SpinUntil(() => manager.CommitsWritten == before + 1, 30_000), "the worker writes the record");
        Assert.Equal(4321, (int)m_Fixture.ReadFile(m_Fixture.SavePath)["coin"]!);
    }

    /// <summary>
    /// Stands in for play by raising the static landing event from its own Update, once per frame
    /// while the flag is set.
    /// </summary>
    private sealed class ShapeLander : Component
    {
        public bool Landing;

        protected override void Update()
        {
            if (Landing)
            {
                ShapeTemplate.OnShapePlaced.Invoke();
            }
        }
    }

    [Fact]
    public void Clearing_removes_every_file_and_folder_and_the_next_load_is_a_first_launch()
    {
        m_Fixture.Save(SaveRig.Sample());
        // Saved twice so that a backup exists as well, and must be removed too.
        m_Fixture.Save(SaveRig.Sample());
        Directory.CreateDirectory(Path.Combine(m_Fixture.Folder, "logs", "old"));
        File.WriteAllText(Path.Combine(m_Fixture.Folder, "logs", "old", "a.txt"), "x");

        var inPlay = SaveRig.Sample();
        // Leaves a save waiting at the moment of clearing, which must not bring the old record
        // back.
        m_Fixture.Manager.SaveGameData(inPlay);
        m_Fixture.Manager.ClearGameData();

        // The record still in play is not written back by a later save or the flush at exit.
        m_Fixture.Manager.SaveGameData(inPlay);
        Assert.True(m_Fixture.Manager.FlushSaves());
        // The marker stays behind because it is what shows the folder to be the game's own.
        // Without it a later clearing would be refused.
        Assert.Equal([Engine.Platform.DataFolderWipe.MarkerName], Directory.EnumerateFileSystemEntries(m_Fixture.Folder).Select(Path.GetFileName));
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
    [InlineData("{unmarked}")]
    [InlineData("{link}")]
    public void Clearing_refuses_a_folder_that_cannot_be_the_games_own(string folder)
    {
        // A made-up home inside the test's folder, so the cases about the home folder never point
        // at the real one.
        var home = Path.Combine(m_Fixture.Folder, "home", "player");
        Directory.CreateDirectory(home);
        var keep = Path.Combine(home, "keep.txt");
        File.WriteAllText(keep, "mine");
        // Has the game's name but no marker file: a name alone must not be enough to delete a
        // folder.
        var unmarked = Path.Combine(m_Fixture.Folder, "DozezUzuvo");
        Directory.CreateDirectory(unmarked);
        File.WriteAllText(Path.Combine(unmarked, "keep.txt"), "named like the game, but not made by it");
        var link = Path.Combine(m_Fixture.Folder, "linked");
        // Points back at the folder of the test, so following the link would delete all the files
        // set up here.
        Directory.CreateSymbolicLink(link, m_Fixture.Folder);
        folder = folder.Replace("{homeParent}", Path.GetDirectoryName(home)).Replace("{home}", home)
            .Replace("{unmarked}", unmarked).Replace("{link}", link);

        // The answer is the reason for refusing, and null would mean the folder may be cleared.
        // This call deletes nothing, so it can be asked about "/" as well.
        Assert.NotNull(SaveLoadManager.RefuseToClear(folder, home));
        // The real clearing is tried only on paths inside the test's own folder. If a refusal ever
        // failed, the other cases would otherwise wipe parts of the machine.
        if (folder.StartsWith(m_Fixture.Folder, StringComparison.Ordinal))
        {
            m_Fixture.Manager.ClearGameData(folder, home);
            Assert.True(File.Exists(keep));
            Assert.True(File.Exists(Path.Combine(unmarked, "keep.txt")));
            Assert.True(m_Fixture.Log.Contains(LogLevel.Error, "not cleared"));
        }
    }
}
