using System.Numerics;
using System.Text;
using System.Text.Json;
using Engine.Platform;
using Microsoft.Extensions.Logging;

namespace Engine.Tests.Platform;

/// <summary>
/// The numeric values matter as well as the names: saves that hold integers are read as Coal 0,
/// Iron 1 and Gold 2, so reordering the members changes their meaning.
/// </summary>
public enum Ore
{
    Coal,
    Iron,
    Gold,
}

/// <summary>
/// Public fields and a property are mixed on purpose of coverage: System.Text.Json ignores fields
/// by default, so reading Level depends on the save options including them.
/// </summary>
public sealed class Progress
{
    public int Level;
    public float Coins;
    public List<Ore> Unlocked = [];

    public string? Title { get; set; }
}

public class SaveStoreTests
{
    static SaveStoreTests() => StoreTestTypes.Register();

    /// <summary>
    /// Comparing with the store's own options makes fields, enum names and special floats come out
    /// the way the store writes them.
    /// </summary>
    private static readonly JsonSerializerOptions s_Compare = Engine.Platform.SaveJson.Options;

    /// <summary>
    /// The type travels beside each value because a null carries none: (int?)null boxes to a plain
    /// null, which could equally be a string.
    /// </summary>
    public static TheoryData<object?, Type> RoundTripValues() => new()
    {
        { 42, typeof(int) },
        { int.MinValue, typeof(int) },
        { long.MaxValue, typeof(long) },
        { 0.1f, typeof(float) },
        { Math.PI, typeof(double) },
        { true, typeof(bool) },
        { "Zoë said \"<ore>\" \\ 💎\n", typeof(string) },
        { "", typeof(string) },
        { null, typeof(string) },
        { Ore.Gold, typeof(Ore) },
        { (int?)null, typeof(int?) },
        { new List<int> { 3, 1, 2 }, typeof(List<int>) },
        { new List<List<Ore>> { new() { Ore.Gold, Ore.Iron }, new(), new() { Ore.Coal }, new() }, typeof(List<List<Ore>>) },
        { new List<List<Ore>>(), typeof(List<List<Ore>>) },
        { new[] { Array.Empty<Ore>(), new[] { Ore.Iron } }, typeof(Ore[][]) },
        { new Dictionary<string, int> { ["a"] = 1, ["b"] = -2 }, typeof(Dictionary<string, int>) },
        { new Vector3(1.5f, -2f, 0.1f), typeof(Vector3) },
        { new Progress { Level = 7, Coins = 12.3456789f, Unlocked = [Ore.Coal, Ore.Gold], Title = "Bronze" }, typeof(Progress) },
    };

    [Theory]
    [MemberData(nameof(RoundTripValues))]
    public void Values_survive_a_commit_and_a_reopen_of_the_file(object? value, Type type)
    {
        using var dir = new TempFolder();
        var store = new JsonKeyValueStore(dir.Path);
        store.Set("k", value, type);
        Assert.True(store.Commit());

        var reopened = new JsonKeyValueStore(dir.Path);
        var read = reopened.Get("k", type);

        Assert.Equal(StoreReadStatus.Ok, reopened.LoadStatus);
        Assert.Equal(StoreReadStatus.Ok, read.Status);
        // Runtime types are compared too, because an int and a long with the same value give
        // identical JSON.
        Assert.Equal(value?.GetType(), read.Value?.GetType());
        // Lists inside a Progress, and Progress itself, have no value equality, so both sides are
        // compared as JSON text.
        Assert.Equal(JsonSerializer.Serialize(value, type, s_Compare), JsonSerializer.Serialize(read.Value, type, s_Compare));
    }

    /// <summary>
    /// NaN and the infinities have no JSON number form and need a special notation. The last row is
    /// 2^24 + 1, which a float cannot hold: the literal is already rounded to 16777216 before the
    /// store sees it.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(float.MinValue)]
    [InlineData(-0f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(16777217f)]
    public void Floats_come_back_bit_for_bit(float value)
    {
        using var dir = new TempFolder();
        var store = new JsonKeyValueStore(dir.Path);
        store.Set("f", value);
        store.Set("list", new List<float> { value, value });
        Assert.True(store.Commit());

        var reopened = new JsonKeyValueStore(dir.Path);

        // Bits are compared because -0f equals 0f as a number, so a lost sign would pass an
        // ordinary comparison.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(reopened.Get<float>("f").Value));
        Assert.All(reopened.Get<List<float>>("list").Value!, f => Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(f)));
    }

    [Fact]
    public void Enums_are_written_by_name_and_integers_are_still_read()
    {
        using var dir = new TempFolder();
        var store = new JsonKeyValueStore(dir.Path);
        store.Set("rows", new List<List<Ore>> { new() { Ore.Gold }, new() });
        store.Commit();

        var text = File.ReadAllText(store.FilePath);
        Assert.Contains("\"Gold\"", text, StringComparison.Ordinal);

        // Integers instead of names are accepted on reading: 1 gives Iron, and [2, 0] gives Gold
        // and Coal, also inside nested lists.
        var old = new MemoryKeyValueStore("""{ "ore": 1, "rows": [[2, 0], []] }""");
        Assert.Equal(Ore.Iron, old.Get<Ore>("ore").Value);
        Assert.Equal([[Ore.Gold, Ore.Coal], []], old.Get<List<List<Ore>>>("rows").Value!);
    }

    [Fact]
    public void Entries_this_build_does_not_know_are_written_back_unchanged()
    {
        using var dir = new TempFolder();
        var path = dir.File(JsonKeyValueStore.DefaultFileName);
        File.WriteAllText(path, """{ "coins": 5, "futureFeature": { "deep": [1, [true, null], "x"] }, "z-unknown": 1.25 }""");

        var store = new JsonKeyValueStore(dir.Path);
        // Changing a known entry forces a rewrite of the whole file, which is when entries the
        // game never asked for could get lost.
        store.Set("coins", 6);
        Assert.True(store.Commit());

        using var written = JsonDocument.Parse(File.ReadAllText(path));
        var root = written.RootElement;
        Assert.Equal(6, root.GetProperty("coins").GetInt32());
        // Serializing the element again removes the spacing, so the comparison covers content and
        // order but not layout.
        Assert.Equal("""{"deep":[1,[true,null],"x"]}""", JsonSerializer.Serialize(root.GetProperty("futureFeature")));
        Assert.Equal(1.25, root.GetProperty("z-unknown").GetDouble());
    }

    /// <summary>
    /// WrongType means the JSON value is of a kind the target cannot take, such as text or 1.5 for
    /// an int. Unreadable means the kind fits but the content fails: an unknown enum name, a bad
    /// list element, or 99999999999, which exceeds int.MaxValue. By contrast 1e20 counts as
    /// WrongType. Null is fine for a string or int? but not for an int, and unknown members are
    /// ignored.
    /// </summary>
    [Theory]
    [InlineData("missing", typeof(int), StoreReadStatus.Missing)]
    [InlineData("\"abc\"", typeof(int), StoreReadStatus.WrongType)]
    [InlineData("1.5", typeof(int), StoreReadStatus.WrongType)]
    [InlineData("3", typeof(string), StoreReadStatus.WrongType)]
    [InlineData("null", typeof(int), StoreReadStatus.WrongType)]
    [InlineData("\"hello\"", typeof(float), StoreReadStatus.WrongType)]
    [InlineData("{ \"a\": 1 }", typeof(List<int>), StoreReadStatus.WrongType)]
    [InlineData("[1, 2]", typeof(Progress), StoreReadStatus.WrongType)]
    [InlineData("true", typeof(Ore), StoreReadStatus.WrongType)]
    [InlineData("[[\"Gold\"], 3]", typeof(List<List<Ore>>), StoreReadStatus.Unreadable)]
    [InlineData("\"Diamond\"", typeof(Ore), StoreReadStatus.Unreadable)]
    [InlineData("1e20", typeof(int), StoreReadStatus.WrongType)]
    [InlineData("99999999999", typeof(int), StoreReadStatus.Unreadable)]
    [InlineData("[1, \"x\"]", typeof(List<int>), StoreReadStatus.Unreadable)]
    [InlineData("{ \"Level\": \"high\" }", typeof(Progress), StoreReadStatus.Unreadable)]
    [InlineData("null", typeof(string), StoreReadStatus.Ok)]
    [InlineData("null", typeof(int?), StoreReadStatus.Ok)]
    [InlineData("\"NaN\"", typeof(float), StoreReadStatus.Ok)]
    [InlineData("2", typeof(Ore), StoreReadStatus.Ok)]
    [InlineData("{ \"Level\": 3, \"Unknown\": [] }", typeof(Progress), StoreReadStatus.Ok)]
    public void Reads_report_missing_wrong_type_or_unreadable_instead_of_throwing(string entry, Type type, StoreReadStatus expected)
    {
        // The word "missing" is a marker that yields a record without the key. In the other
        // template the two dollar signs make single braces literal, so only the doubled ones
        // insert the entry.
        var json = entry == "missing" ? "{}" : $$"""{ "k": {{entry}} }""";
        var store = new MemoryKeyValueStore(json);

        // The record itself loads in every row; a bad entry affects the read of that entry and not
        // the load.
        Assert.Equal(StoreReadStatus.Ok, store.LoadStatus);
        Assert.Equal(expected, store.Get("k", type).Status);
    }

    [Fact]
    public void Generic_reads_give_the_default_value_with_a_failed_status()
    {
        var store = new MemoryKeyValueStore("""{ "name": "Ada" }""");

        var read = store.Get<int>("name");

        Assert.False(read.Ok);
        Assert.Equal(StoreReadStatus.WrongType, read.Status);
        // The value 0 could also be a stored number, so callers have to look at the status to tell
        // a failure from a real zero.
        Assert.Equal(0, read.Value);
    }

    [Fact]
    public void A_missing_file_opens_empty_as_missing()
    {
        using var dir = new TempFolder();
        // Not even the folder exists, and opening must cope with that. Missing is kept apart from
        // Unreadable, so a first start does not look like damage.
        var store = new JsonKeyValueStore(Path.Combine(dir.Path, "not-yet"));

        Assert.Equal(StoreReadStatus.Missing, store.LoadStatus);
        Assert.Empty(store.Keys);
        Assert.Equal(StoreReadStatus.Missing, store.Get<int>("coins").Status);
    }

    /// <summary>
    /// Being valid JSON is not enough: the array and the null parse correctly but are no record,
    /// because the root has to be an object. The other rows are an empty file, a cut-off one,
    /// foreign text and raw bytes.
    /// </summary>
    public static TheoryData<byte[]> DamagedRecords() => new()
    {
        Array.Empty<byte>(),
        Encoding.UTF8.GetBytes("""{ "coins": 5, "level": """),
        Encoding.UTF8.GetBytes("[1, 2, 3]"),
        Encoding.UTF8.GetBytes("null"),
        Encoding.UTF8.GetBytes("<html>not a save</html>"),
        new byte[] { 0, 0, 0, 0, 0xFF, 0xFE, 0x7B },
    };

    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void A_damaged_file_falls_back_to_the_backup_and_is_repaired_by_the_next_commit(byte[] damaged)
    {
        using var dir = new TempFolder();
        var path = dir.File(JsonKeyValueStore.DefaultFileName);
        File.WriteAllBytes(path, damaged);
        File.WriteAllText(path + ".bak", """{ "coins": 7 }""");
        var log = new MemoryLogger();

        var store = new JsonKeyValueStore(dir.Path, log: log);

        // The status describes the main file and stays Unreadable although the backup supplied the
        // values; RestoredFromBackup tells the two outcomes apart.
        Assert.Equal(StoreReadStatus.Unreadable, store.LoadStatus);
        Assert.True(store.RestoredFromBackup);
        Assert.Equal(7, store.Get<int>("coins").Value);
        Assert.True(log.Contains(LogLevel.Warning, "unreadable"));
        // The damaged bytes are kept unchanged under a separate name, exactly once, so they can
        // still be examined after the repair.
        Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(Directory.GetFiles(dir.Path, JsonKeyValueStore.DefaultFileName + SaveFiles.DamagedInfix + "*"))));

        // The damaged record must not become the backup.
        Assert.True(store.Commit());
        // Nothing was set since loading, yet the commit has to write, because the main file on
        // disk is still the damaged one.
        Assert.Equal(StoreReadStatus.Ok, new JsonKeyValueStore(dir.Path).LoadStatus);
        Assert.Equal("""{ "coins": 7 }""", File.ReadAllText(path + ".bak"));
    }

    [Fact]
    public void A_damaged_file_with_a_damaged_backup_opens_empty()
    {
        using var dir = new TempFolder();
        var path = dir.File(JsonKeyValueStore.DefaultFileName);
        File.WriteAllText(path, "{");
        // An empty backup is as unreadable as the cut-off main file, so there is nothing left to
        // restore from and the store starts empty with an error in the log.
        File.WriteAllText(path + ".bak", "");
        var log = new MemoryLogger();

        var store = new JsonKeyValueStore(dir.Path, log: log);

        Assert.Equal(StoreReadStatus.Unreadable, store.LoadStatus);
        Assert.False(store.RestoredFromBackup);
        Assert.Empty(store.Keys);
        Assert.True(log.Contains(LogLevel.Error, "No readable save"));
    }

    [Fact]
    public void Each_commit_replaces_the_file_once_and_keeps_the_previous_record_whole_as_the_backup()
    {
        using var dir = new TempFolder();
        var store = new JsonKeyValueStore(dir.Path);

        for (var i = 1; i <= 4; i++)
        {
            store.Set("coins", i);
            // The names shrink from 400 to 100 characters, so each record is shorter than the one
            // before. Writing over an old file without cutting it off would leave a tail behind
            // and CoinsIn would fail to parse it.
            store.Set("name", new string('x', 100 * (5 - i)));
            Assert.True(store.Commit());

            Assert.Equal(i, store.FileReplaceCount);
            Assert.Equal(i, CoinsIn(store.FilePath));
            // The first commit has no previous record; from the second on, the backup must be
            // exactly one commit behind.
            if (i > 1)
            {
                Assert.Equal(i - 1, CoinsIn(store.BackupPath));
            }

            // Both temporary files have to be gone after a successful commit, having been renamed
            // into place.
            Assert.False(File.Exists(store.TempPath));
            Assert.False(File.Exists(store.BackupTempPath));
        }

        // Nothing changed: nothing is written.
        Assert.True(store.Commit());
        // An unchanged store must not rotate its files: a needless commit would replace the older
        // backup, which holds 3, with a copy of the current record, which holds 4.
        Assert.Equal(4, store.FileReplaceCount);
        Assert.Equal(3, CoinsIn(store.BackupPath));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_crash_before_the_record_is_renamed_leaves_the_old_record_and_a_whole_backup(bool throws)
    {
        using var dir = new TempFolder();
        var store = new JsonKeyValueStore(dir.Path, log: new MemoryLogger());
        store.Set("coins", 1);
        store.Commit();
        store.Set("coins", 2);
        store.Commit();

        store.Set("coins", 3);
        // The hook receives the temporary file's path before each rename. It lets the backup
        // through and stops the main record, either by returning false or by throwing, so both
        // ways of failing have to end in a false commit.
        store.BeforeRename = path => !path.EndsWith(".json.tmp", StringComparison.Ordinal) || (throws ? throw new IOException("power cut") : false);
        Assert.False(store.Commit());

        var after = new JsonKeyValueStore(dir.Path);
        Assert.Equal(StoreReadStatus.Ok, after.LoadStatus);
        Assert.Equal(2, after.Get<int>("coins").Value);
        // By the time of the failure the backup may or may not have been replaced, so 1 and 2 are
        // both accepted; what counts is that it parses as a whole record.
        Assert.InRange(CoinsIn(after.BackupPath), 1, 2);

        // The value is still in memory and the next commit goes through.
        store.BeforeRename = null;
        Assert.True(store.Commit());
        Assert.Equal(3, CoinsIn(store.FilePath));
        // The backup holds 2, the last record that reached the disk, because the interrupted
        // attempt at 3 never became one.
        Assert.Equal(2, CoinsIn(store.BackupPath));
    }

    [Fact]
    public void A_backup_that_cannot_be_replaced_is_skipped_and_the_record_is_still_saved()
    {
        using var dir = new TempFolder();
        var log = new MemoryLogger();
        var store = new JsonKeyValueStore(dir.Path, log: log);
        store.Set("coins", 1);
        store.Commit();
        store.Set("coins", 2);
        store.Commit();

        store.Set("coins", 3);
        // Here only the backup's rename is refused. Losing one backup step is accepted so that the
        // player's newest values still get saved.
        store.BeforeRename = path => !path.EndsWith(".bak.tmp", StringComparison.Ordinal);
        Assert.True(store.Commit());

        Assert.Equal(3, CoinsIn(store.FilePath));
        // The backup stays at 1 and is now two commits behind the record; it is old but whole.
        Assert.Equal(1, CoinsIn(store.BackupPath));
        Assert.Equal(1, store.BackupFailures);
        Assert.False(File.Exists(store.BackupTempPath));
        Assert.True(log.Contains(LogLevel.Warning, "could not be replaced"));
    }

    [Fact]
    public void A_commit_into_an_unusable_folder_fails_without_throwing_and_keeps_the_values()
    {
        using var dir = new TempFolder();
        var blocker = dir.File("occupied");
        File.WriteAllText(blocker, "a file where the folder should be");
        var log = new MemoryLogger();
        // The store is given a plain file as its folder, so opening it yields no record and the
        // commit has nowhere to write.
        var store = new JsonKeyValueStore(blocker, log: log);
        store.Set("coins", 9);

        Assert.False(store.Commit());
        Assert.True(log.Contains(LogLevel.Error, "Could not save"));
        // Staying dirty is what lets a later commit try again; a cleared flag would make that
        // commit skip the write.
        Assert.True(store.IsDirty);
        Assert.Equal(9, store.Get<int>("coins").Value);
    }

    [Fact]
    public void Delete_and_delete_all_reach_the_file_at_the_next_commit()
    {
        using var dir = new TempFolder();
        var store = new JsonKeyValueStore(dir.Path);
        store.Set("a", 1);
        store.Set("b", 2);
        store.Commit();

        store.Delete("a");
        Assert.False(store.HasKey("a"));
        // A new store on the same folder shows what is on disk: the key is still there, because a
        // delete changes only memory until the commit.
        Assert.True(new JsonKeyValueStore(dir.Path).HasKey("a"));
        store.Commit();
        Assert.Equal(["b"], new JsonKeyValueStore(dir.Path).Keys);

        store.DeleteAll();
        store.Commit();
        Assert.Empty(new JsonKeyValueStore(dir.Path).Keys);
    }

    [Fact]
    public void Values_are_captured_when_set_not_when_committed()
    {
        var store = new MemoryKeyValueStore();
        var list = new List<int> { 1 };
        store.Set("list", list);
        // The list changes after Set. The store must have captured its contents by then, or the
        // later read would give two elements.
        list.Add(2);

        Assert.Equal([1], store.Get<List<int>>("list").Value!);
    }

    [Fact]
    public void The_memory_store_keeps_the_same_backup_rules()
    {
        var store = new MemoryKeyValueStore();
        store.Set("coins", 1);
        store.Commit();
        store.Set("coins", 2);
        store.Commit();
        // CommittedJson and BackupJson play the parts of the save file and its .bak, so a new
        // store built from either one acts as a reopen.
        Assert.Equal(2, new MemoryKeyValueStore(store.CommittedJson).Get<int>("coins").Value);
        Assert.Equal(1, new MemoryKeyValueStore(store.BackupJson).Get<int>("coins").Value);

        // The arguments are the main record, the backup and the logger. The cut-off record forces
        // the fallback, which brings back 1 from the backup.
        var damaged = new MemoryKeyValueStore("{ \"coins\": ", store.BackupJson, new MemoryLogger());
        Assert.Equal(StoreReadStatus.Unreadable, damaged.LoadStatus);
        Assert.True(damaged.RestoredFromBackup);
        Assert.Equal(1, damaged.Get<int>("coins").Value);
        damaged.Commit();
        // Committing the repair must leave the good backup alone, just as with files, and not put
        // the damaged text in its place.
        Assert.Equal(store.BackupJson, damaged.BackupJson);
    }

    /// <summary>
    /// Parses the file directly instead of opening a store, whose fallback to the backup could hide
    /// a broken record. A file that is not complete JSON makes this throw, so each call also checks
    /// that the record is whole.
    /// </summary>
    private static int CoinsIn(string path)
    {
        using var document = JsonDocument.Parse(File.ReadAllBytes(path));
        return document.RootElement.GetProperty("coins").GetInt32();
    }
}
