/*
 * Starts the whole game on pairs of save files, a record and its backup, that are damaged in
 * seeded, repeatable ways. The test loop picks a pair of damages and a seed per case, and RunCase
 * lays out the files with Place, works out from their bytes what the game must still hold, runs
 * the scene on another thread under a time limit and compares. Readable and Fields are the test's
 * own reading of a save, kept apart from the game's loader, and Shortfalls turns any loss into
 * text. The order of the random draws fixes the files of a case, so an added or moved draw changes
 * them.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tavrin.Core;
using Xunit.Abstractions;

namespace Game.Tests.Scene;

/// <summary>
/// Damaged, odd and oversized save files, each started as the whole game scene: never an
/// exception or a hang, start-up under 2 s (a slower one is measured again, twice), a good backup never lost to a doubtful record, and
/// never less progress (coins, tower levels, age, resources) than the better readable file holds
/// for each of them. DZ_FUZZ_CASES sets the number of cases (300 here; scripts/fuzz-saves.sh runs 2,000).
/// </summary>
public sealed class SaveFuzzTests(ITestOutputHelper output)
{
    private const int Towers = 5;
    private const string FileName = SaveLoadManager.FileName;
    private static readonly TimeSpan s_StartLimit = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan s_HangLimit = TimeSpan.FromSeconds(20);
    /// <summary>
    /// Only slowness earns another attempt; a hang or any other problem ends the case on the
    /// attempt where it shows.
    /// </summary>
    private const int StartAttempts = 3;
    /// <summary>
    /// GameData keeps its data in public fields, which the serializer leaves out unless told to
    /// include them.
    /// </summary>
    private static readonly JsonSerializerOptions s_Fields = new() { IncludeFields = true };
    /// <summary>
    /// Raised from the default depth of 64, so that moderately nested files still parse and only
    /// their damaged field is lost.
    /// </summary>
    private static readonly JsonDocumentOptions s_Parse = new() { MaxDepth = 256 };
    /// <summary>
    /// Field names double as the JSON keys, so a field added to GameData is picked up by the key
    /// check and by the damages that choose a key.
    /// </summary>
    private static readonly string[] s_Keys = [.. typeof(GameData).GetFields().Select(f => f.Name)];

    /// <summary>
    /// The order of the members decides which damage a case number gets, so inserting one shifts
    /// the cases after it. A new member also needs an arm in Place, which throws for a kind it does
    /// not know.
    /// </summary>
    public enum Damage
    {
        None,
        Missing,
        Truncated,
        BitFlips,
        RandomBytes,
        InvalidUtf8,
        WrongType,
        WrongLength,
        HugeOrNegative,
        UnknownKinds,
        DeepNesting,
        Utf16,
        Empty,
        EmptyObject,
        NotAnObject,
        Huge50Mb,
        Directory,
        Fifo,
        Symlink,
    }

    [Fact]
    public async Task Damaged_records_never_crash_hang_or_lose_the_better_copy()
    {
        var cases = int.TryParse(Environment.GetEnvironmentVariable("DZ_FUZZ_CASES"), CultureInfo.InvariantCulture, out var n) ? n : 300;
        var content = GameContent.Load();
        var maxLevel = content.Field.MaxLevel;
        var random = new Random(1224);
        var damages = Enum.GetValues<Damage>();
        var slowest = TimeSpan.Zero;
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        var failures = new List<string>();
        // With a case number here only that case runs, with its log and files printed; unset or
        // unreadable gives -1, which runs them all.
        var only = int.TryParse(Environment.GetEnvironmentVariable("DZ_FUZZ_ONLY"), CultureInfo.InvariantCulture, out var o) ? o : -1;
        var remeasured = 0;
        for (var i = 0; i < cases; i++)
        {
            // Every damage comes up for the record and for the backup in turn, in every pairing over the run.
            var mainDamage = damages[i % damages.Length];
            // The offset between the two grows by one every 19 cases, the number of kinds. Case 3
            // pairs kind 3 with kind 3, while case 22 pairs kind 3 with (1 + 22) % 19 = 4. Going
            // through all 361 pairings takes 361 cases.
            var backupDamage = damages[(i / damages.Length + i) % damages.Length];
            // The record itself is never left out: its Missing turn runs undamaged, so Missing
            // comes up for the backup only.
            if (mainDamage == Damage.Missing)
            {
                mainDamage = Damage.None;
            }

            // Each case's files come from a seed of their own, so a case can be laid out again as it was.
            var seed = random.Next();
            // The skip comes after the seed is drawn, so a case run alone gets the same seed as in
            // a full run.
            if (only >= 0 && i != only)
            {
                continue;
            }

            var key = $"{mainDamage}/{backupDamage}";
            counts[key] = counts.GetValueOrDefault(key) + 1;

            // A start-up over the limit is measured again on the same files, laid out afresh: a slow
            // reading of the files is slow every time, a busy machine's stall is not. Every other
            // check holds on every attempt.
            CaseResult result;
            // Going round again requires an empty problem list, so nothing found on an earlier
            // attempt is dropped when result is overwritten.
            for (var attempt = 1; ; attempt++)
            {
                result = await RunCase(i, seed, mainDamage, backupDamage, content, maxLevel, only >= 0);
                if (result.Hung || result.Problems.Count > 0 || result.StartUp <= s_StartLimit || attempt == StartAttempts)
                {
                    break;
                }

                remeasured++;
                output.WriteLine($"case {i} ({key}): start-up took {result.StartUp.TotalSeconds:0.00} s, measured again");
            }

            // A hang ends the whole run, because the stuck task cannot be stopped and would go on
            // taking time from the cases after it.
            if (result.Hung)
            {
                failures.Add($"case {i} ({key}): hung for {s_HangLimit.TotalSeconds} s");
                break;
            }

            slowest = result.StartUp > slowest ? result.StartUp : slowest;
            var problems = result.Problems;
            // Reaching this with a slow time and no other problem means that every attempt was
            // slow, since one fast attempt would have ended the loop.
            if (result.StartUp > s_StartLimit)
            {
                problems.Add($"start-up took {result.StartUp.TotalSeconds:0.00} s on each of {StartAttempts} attempts");
            }

            if (problems.Count > 0)
            {
                failures.Add($"case {i} ({key}): {string.Join("; ", problems)}");
            }
        }

        output.WriteLine($"{cases} cases, slowest start-up {slowest.TotalMilliseconds:0} ms ({remeasured} measured again), {counts.Count} pairings of record/backup damage, {failures.Count} failures");
        // The message shows the first 20 failures at most; the line written above holds the full
        // count.
        Assert.True(failures.Count == 0, string.Join('\n', failures.Take(20)));
    }

    /// <summary>What one start-up on a case's files gave: its time, what went wrong besides the time, and whether it hung.</summary>
    private sealed record CaseResult(TimeSpan StartUp, List<string> Problems, bool Hung);

    /// <summary>Lays out case <paramref name="i"/>'s record and backup from <paramref name="seed"/> in a new folder and starts the game scene on them.</summary>
    private async Task<CaseResult> RunCase(int i, int seed, Damage mainDamage, Damage backupDamage, GameContent content, int maxLevel, bool verbose)
    {
        // One generator serves the record, the older copy and both damages in that order, so an
        // attempt with the same seed writes the same bytes.
        var random = new Random(seed);
        var folder = GameSceneRig.NewFolder();
        try
        {
            var newer = RandomRecord(random, maxLevel);
            var older = Older(newer, random);
            var main = Place(Path.Combine(folder, FileName), Json(newer), mainDamage, random, folder);
            var backup = Place(Path.Combine(folder, FileName + ".bak"), Json(older), backupDamage, random, folder);

            // Worked out from the bytes written, before the game starts, because the game may
            // rewrite both files.
            var expected = Expected(Readable(main), Readable(backup));
            var backupBefore = Readable(backup);
            // A record is doubtful when it cannot be read at all or when any one of its four
            // progress fields is damaged.
            var doubtful = Readable(main) is not { } m || Fields(m).Damaged;

            // The clock starts before the task is queued, so the measured start-up covers the wait
            // for a thread and the building of the scene, but not the frames run afterwards.
            var clock = Stopwatch.StartNew();
            var run = Task.Run(() =>
            {
                using var game = new GameSceneRig(folder, seed: i + 1, content: content);
                var started = clock.Elapsed;
                game.Run(0.25f);
                var data = game.Data;
                // The lists are copied so that the comparison does not depend on the game's live
                // data after the rig is disposed.
                var loaded = new Progress(data.coin, data.age, [.. data.towerLevels], [.. data.resourcesCollected]);
                var exceptions = game.Runtime.ExceptionCount;
                if (verbose)
                {
                    output.WriteLine(string.Join('\n', game.Log.Lines.Select(l => l.Level + " " + l.Message)));
                    output.WriteLine(main is null ? "(no main)" : Encoding.UTF8.GetString(main[..Math.Min(main.Length, 3000)]));
                    output.WriteLine(backup is null ? "(no backup)" : Encoding.UTF8.GetString(backup[..Math.Min(backup.Length, 3000)]));
                }

                // Pending saves are written out before the scene goes, so the backup check below
                // sees the files after a save and not only after a load.
                game.Scene.Game!.m_SaveLoadManager!.FlushSaves();
                return (started, loaded, exceptions);
            });
            (TimeSpan, Progress, int) result;
            try
            {
                // The wait gives up after the limit but does not cancel the task. An exception
                // that escapes the scene comes out here and fails the test at once, while those
                // the runtime counted are reported as a problem.
                result = await run.WaitAsync(s_HangLimit);
            }
            catch (TimeoutException)
            {
                return new CaseResult(s_HangLimit, [], Hung: true);
            }

            var (startUp, progress, thrown) = result;
            var problems = new List<string>();
            if (thrown != 0)
            {
                problems.Add($"{thrown} exceptions");
            }

            problems.AddRange(Shortfalls(progress, expected, maxLevel));
            // The check needs a backup that was wholly clean before the start; a damaged one
            // carries no promise to survive.
            if (doubtful && backupBefore is { } good && !Fields(good).Damaged)
            {
                // The good backup survives a doubtful start: still there, never behind what it held.
                var after = Readable(Path.Combine(folder, FileName + ".bak"));
                if (after is null)
                {
                    problems.Add("the good backup is gone");
                }
                else if (Shortfalls(Fields(after).AsProgress(), Fields(good), maxLevel) is { Count: > 0 } lost)
                {
                    problems.Add("the backup lost progress: " + string.Join("; ", lost));
                }
            }

            return new CaseResult(startUp, problems, Hung: false);
        }
        finally
        {
            GameSceneRig.DeleteFolder(folder);
        }
    }

    /// <summary>What the loaded game holds of what counts as progress.</summary>
    private sealed record Progress(int Coin, int Age, int[] Levels, int[] Resources);

    /// <summary>The progress fields of a readable file, each null when damaged (missing counts as damaged too: no promise then).</summary>
    private sealed record FileFields(int? Coin, int? Age, int[]? Levels, int[]? Resources, bool Damaged)
    {
        /// <summary>
        /// Damaged fields become the lowest values, so a backup that lost a field counts as behind.
        /// The three zeros matter because Shortfalls indexes the loaded resources without checking
        /// their length.
        /// </summary>
        public Progress AsProgress() => new(Coin ?? 0, Age ?? 1, Levels ?? [], Resources ?? [0, 0, 0]);
    }

    /// <summary>Field by field, the record's clean value, else the backup's: what the game must not fall below.</summary>
    private static FileFields Expected(byte[]? main, byte[]? backup)
    {
        var m = main is null ? null : Fields(main);
        var b = backup is null ? null : Fields(backup);
        // With a clean 30 coins but broken levels in the record, and levels [2, 1, 0, 0, 0] in the
        // backup, the game must hold at least 30 coins and those levels. A field damaged in both
        // files stays null and is not checked.
        return new FileFields(m?.Coin ?? b?.Coin, m?.Age ?? b?.Age, m?.Levels ?? b?.Levels, m?.Resources ?? b?.Resources, false);
    }

    /// <summary>
    /// Lists each field where the loaded game is behind; an empty list means nothing was lost.
    /// Having more than expected is fine, and a null expectation is skipped.
    /// </summary>
    private static List<string> Shortfalls(Progress loaded, FileFields expected, int maxLevel)
    {
        var problems = new List<string>();
        if (expected.Coin is { } coin && loaded.Coin < coin)
        {
            problems.Add($"coins {loaded.Coin} < {coin}");
        }

        if (expected.Age is { } age && loaded.Age < age)
        {
            problems.Add($"age {loaded.Age} < {age}");
        }

        if (expected.Levels is { } levels)
        {
            for (var t = 0; t < Math.Min(levels.Length, Towers); t++)
            {
                // Records may hold levels above the highest one, so the demand is capped: with a
                // highest level of 10, a saved 12 asks only for 10.
                var want = Math.Min(levels[t], maxLevel);
                if (t >= loaded.Levels.Length || loaded.Levels[t] < want)
                {
                    problems.Add($"tower {t} level {(t < loaded.Levels.Length ? loaded.Levels[t] : -1)} < {want}");
                }
            }
        }

        // Resources reaching the goals move the game to the next age, which starts its goals afresh.
        if (expected.Resources is { } resources && (expected.Age is not { } a || loaded.Age <= a))
        {
            for (var r = 0; r < resources.Length; r++)
            {
                if (loaded.Resources[r] < resources[r])
                {
                    problems.Add($"resource {r}: {loaded.Resources[r]} < {resources[r]}");
                }
            }
        }

        return problems;
    }

    /// <summary>The bytes of a file the game can read as a record, or null (missing, odd, too large, not one JSON object of the record).</summary>
    private static byte[]? Readable(string path)
    {
        // A directory does not count as existing for FileInfo. The caller comes here only when the
        // backup was a regular file before the start, so the read does not meet the pipe that
        // Place can lay out.
        var info = new FileInfo(path);
        if (!info.Exists || info.LinkTarget is not null || info.Length > 4 * 1024 * 1024)
        {
            return null;
        }

        return Readable(File.ReadAllBytes(path));
    }

    /// <summary>
    /// Damage is judged by its result, not its kind: a flipped bit may leave a valid record, which
    /// is then held to its new values. Empty input fails to parse and gives null.
    /// </summary>
    private static byte[]? Readable(byte[]? bytes)
    {
        if (bytes is null || !System.Text.Unicode.Utf8.IsValid(bytes))
        {
            return null;
        }

        try
        {
            using var document = JsonDocument.Parse(bytes, s_Parse);
            // One known key is enough, so {} is unreadable while an object with a single field is
            // a readable record with damaged fields.
            return document.RootElement.ValueKind == JsonValueKind.Object && document.RootElement.EnumerateObject().Any(p => s_Keys.Contains(p.Name)) ? bytes : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// Takes only bytes that passed Readable, since parsing throws on anything else. Damage to a
    /// field outside these four, such as the block stacks, does not set Damaged.
    /// </summary>
    private static FileFields Fields(byte[] bytes)
    {
        using var document = JsonDocument.Parse(bytes, s_Parse);
        var root = document.RootElement;
        var coin = Int(root, "coin", 0);
        var age = Int(root, "age", 1);
        var levels = Ints(root, "towerLevels", 0, null);
        var resources = Ints(root, "resourcesCollected", 0, GameData.ResourceSlotCount);
        return new FileFields(coin, age, levels, resources, coin is null || age is null || levels is null || resources is null);
    }

    /// <summary>
    /// Null stands for missing, of the wrong type, fractional, outside the int range or below min:
    /// 1.5, 2147483648 and -5 all give null, and so does an age of 0.
    /// </summary>
    private static int? Int(JsonElement root, string key, int min) =>
        root.TryGetProperty(key, out var e) && e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var v) && v >= min ? v : null;

    /// <summary>
    /// One bad entry makes the whole array null, so the levels come entirely from one file and are
    /// never mixed. A null length accepts any number of entries.
    /// </summary>
    private static int[]? Ints(JsonElement root, string key, int min, int? length)
    {
        if (!root.TryGetProperty(key, out var e) || e.ValueKind != JsonValueKind.Array || (length is { } l && e.GetArrayLength() != l))
        {
            return null;
        }

        var values = new List<int>();
        foreach (var item in e.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out var v) || v < min)
            {
                return null;
            }

            values.Add(v);
        }

        return [.. values];
    }

    private static GameData RandomRecord(Random random, int maxLevel)
    {
        // One record in five holds a coin count within 100 of int.MaxValue, where adding a few
        // coins would overflow an int.
        var data = new GameData
        {
            tutorialPassed = true,
            coin = random.Next(0, 5) == 0 ? random.Next(int.MaxValue - 100, int.MaxValue) : random.Next(0, 100_000),
            age = random.Next(1, 12),
            level = random.Next(0, 5),
            playTime = (float)(random.NextDouble() * 10_000),
            tripleWaveIndex = random.Next(0, 30),
            resourcesCollected = [random.Next(0, 40), random.Next(0, 40), random.Next(0, 40)],
        };
        // Between one and five towers are unlocked, from the first on; the rest get level 0 and an
        // empty stack, so both lists stay five long.
        var unlocked = random.Next(1, Towers + 1);
        Span<BlockType> ores = [BlockType.Stone, BlockType.Coal, BlockType.Copper, BlockType.Iron, BlockType.Gold, BlockType.Redstone, BlockType.Emerald, BlockType.Sapphire, BlockType.Obsidian, BlockType.Diamond];
        for (var t = 0; t < Towers; t++)
        {
            if (t >= unlocked)
            {
                data.towerLevels.Add(0);
                data.towerCurrentBlocks.Add([]);
                continue;
            }

            // The upper bound is exclusive, so levels run up to two above the highest one, as the
            // cap in Shortfalls expects.
            data.towerLevels.Add(random.Next(1, maxLevel + 3));
            var stack = new List<BlockType>();
            var height = random.Next(0, 12);
            for (var b = 0; b < height; b++)
            {
                stack.Add(ores[random.Next(0, ores.Length)]);
            }

            // The chest comes last in every unlocked stack, after 0 to 11 ores.
            stack.Add(BlockType.Chest);
            data.towerCurrentBlocks.Add(stack);
        }

        return data;
    }

    // The backup is the record one save earlier: a little less of everything.
    private static GameData Older(GameData newer, Random random)
    {
        // The round trip through JSON makes a deep copy, so lowering the older record cannot touch
        // the lists of the newer one.
        var older = JsonSerializer.Deserialize<GameData>(JsonSerializer.Serialize(newer, s_Fields), s_Fields)!;
        // Coins drop by 0 to 49 and each resource by 0 to 3, never below zero; age and levels stay
        // equal.
        older.coin = Math.Max(0, older.coin - random.Next(0, 50));
        older.resourcesCollected = [.. older.resourcesCollected.Select(r => Math.Max(0, r - random.Next(0, 4)))];
        return older;
    }

    private static byte[] Json(GameData data) => JsonSerializer.SerializeToUtf8Bytes(data, s_Fields);

    /// <summary>Puts <paramref name="good"/> at <paramref name="path"/> damaged as asked; returns the bytes written (null for no regular file).</summary>
    private static byte[]? Place(string path, byte[] good, Damage damage, Random random, string folder)
    {
        // Makes the bytes for damages that keep a regular file; the null kinds are laid out by the
        // switch below. Array entries are cloned because a JsonNode can have only one parent.
        // WrongLength gives 0 to 7 entries, so now and then it hits the old length.
        byte[]? bytes = damage switch
        {
            Damage.None => good,
            Damage.Missing or Damage.Directory or Damage.Fifo or Damage.Symlink or Damage.Huge50Mb => null,
            Damage.Truncated => good[..random.Next(0, good.Length)],
            Damage.BitFlips => BitFlips(good, random),
            Damage.RandomBytes => RandomBytes(random),
            Damage.InvalidUtf8 => InvalidUtf8(good, random),
            Damage.WrongType => Replace(good, random, _ => random.Next(0, 6) switch
            {
                0 => JsonValue.Create("x"),
                1 => JsonValue.Create(true),
                2 => new JsonObject(),
                3 => new JsonArray(),
                4 => JsonValue.Create(1.5),
                _ => null,
            }),
            Damage.WrongLength => Replace(good, random, old => old is JsonArray a
                ? new JsonArray([.. Enumerable.Range(0, random.Next(0, 8)).Select(k => (JsonNode?)(k < a.Count ? a[k]!.DeepClone() : JsonValue.Create(1)))])
                : new JsonArray(JsonValue.Create(1), JsonValue.Create(2))),
            Damage.HugeOrNegative => Replace(good, random, _ => random.Next(0, 5) switch
            {
                0 => JsonValue.Create(1e30),
                1 => JsonValue.Create(-5),
                2 => JsonValue.Create(int.MinValue),
                3 => JsonValue.Create(2147483648L),
                _ => JsonValue.Create(-1e30),
            }),
            Damage.UnknownKinds => UnknownKinds(good, random),
            Damage.DeepNesting => DeepNesting(good, random),
            Damage.Utf16 => Encoding.Unicode.GetBytes(Encoding.UTF8.GetString(good)),
            Damage.Empty => [],
            Damage.EmptyObject => "{}"u8.ToArray(),
            Damage.NotAnObject => random.Next(0, 3) switch
            {
                0 => "[1, 2, 3]"u8.ToArray(),
                1 => "\"GameData\""u8.ToArray(),
                _ => "null"u8.ToArray(),
            },
            _ => throw new ArgumentOutOfRangeException(nameof(damage)),
        };

        // These kinds return null even when the path leads to good data, so the test expects no
        // progress from them.
        switch (damage)
        {
            case Damage.Missing:
                return null;
            case Damage.Directory:
                Directory.CreateDirectory(path);
                File.WriteAllBytes(Path.Combine(path, "inside"), good);
                return null;
            case Damage.Fifo:
                // Opening a pipe for reading blocks until a writer comes, and none does here, so a
                // loader that opens it would run into the hang limit. The mkfifo command has to be
                // on the machine.
                using (var mkfifo = Process.Start("mkfifo", path)!)
                {
                    mkfifo.WaitForExit();
                }

                return null;
            case Damage.Symlink:
                // The link leads to a device that never ends, to nothing, or to a good record
                // beside it.
                var target = random.Next(0, 3) switch
                {
                    0 => "/dev/zero",
                    1 => Path.Combine(folder, "nowhere"),
                    _ => Path.Combine(folder, "elsewhere-" + Path.GetFileName(path)),
                };
                if (target.Contains("elsewhere", StringComparison.Ordinal))
                {
                    File.WriteAllBytes(target, good);
                }

                File.CreateSymbolicLink(path, target);
                return null;
            case Damage.Huge50Mb:
                // The file begins with a good record and is then stretched by SetLength, so its
                // length has to be checked to tell it apart before reading it all.
                using (var f = File.Create(path))
                {
                    f.Write(good);
                    f.SetLength(50L * 1024 * 1024);
                }

                return null;
        }

        File.WriteAllBytes(path, bytes!);
        return bytes;
    }

    /// <summary>
    /// Flips one to five bits in a copy. The same bit can be hit twice, which puts it back.
    /// </summary>
    private static byte[] BitFlips(byte[] good, Random random)
    {
        var bytes = (byte[])good.Clone();
        for (var k = random.Next(1, 6); k > 0; k--)
        {
            var at = random.Next(0, bytes.Length);
            bytes[at] ^= (byte)(1 << random.Next(0, 8));
        }

        return bytes;
    }

    private static byte[] RandomBytes(Random random)
    {
        var bytes = new byte[random.Next(0, 600)];
        random.NextBytes(bytes);
        return bytes;
    }

    private static byte[] InvalidUtf8(byte[] good, Random random)
    {
        // Inside a key as often as inside a value.
        var text = Encoding.UTF8.GetString(good);
        // Adding 2 to the index lands between "co" and "in", so the bad bytes split that key.
        var at = random.Next(0, 2) == 0 ? text.IndexOf("coin", StringComparison.Ordinal) + 2 : random.Next(1, text.Length - 1);
        var head = Encoding.UTF8.GetBytes(text[..at]);
        var tail = Encoding.UTF8.GetBytes(text[at..]);
        byte[] bad = random.Next(0, 3) switch { 0 => [0xFF], 1 => [0xC3, 0x28], _ => [0xED, 0xA0, 0x80] };
        return [.. head, .. bad, .. tail];
    }

    /// <summary>
    /// Swaps the value of one random field, which need not be a progress field; make receives the
    /// old value, and a null from it is written as JSON null.
    /// </summary>
    private static byte[] Replace(byte[] good, Random random, Func<JsonNode?, JsonNode?> make)
    {
        var root = JsonNode.Parse(good)!.AsObject();
        var key = s_Keys[random.Next(0, s_Keys.Length)];
        root[key] = make(root[key]);
        return Encoding.UTF8.GetBytes(root.ToJsonString());
    }

    /// <summary>
    /// Adds one odd number to a random tower's stack and leaves the progress fields clean, so the
    /// record still counts as undamaged and must load with all its progress.
    /// </summary>
    private static byte[] UnknownKinds(byte[] good, Random random)
    {
        var root = JsonNode.Parse(good)!.AsObject();
        var towers = root["towerCurrentBlocks"]!.AsArray();
        var tower = towers[random.Next(0, towers.Count)]!.AsArray();
        tower.Insert(random.Next(0, tower.Count + 1), JsonValue.Create(random.Next(0, 3) switch { 0 => 99, 1 => -1, _ => 14 }));
        return Encoding.UTF8.GetBytes(root.ToJsonString());
    }

    private static byte[] DeepNesting(byte[] good, Random random)
    {
        // Depths of 100 to 249 fit the parser's limit of 256 even with the object around them, so
        // only the chosen field is damaged. From 300 on the whole file is unreadable.
        var depth = random.Next(0, 2) == 0 ? random.Next(100, 250) : random.Next(300, 20_000);
        var key = s_Keys[random.Next(0, s_Keys.Length)];
        var text = Encoding.UTF8.GetString(good);
        var nested = new string('[', depth) + new string(']', depth);
        var root = JsonNode.Parse(good)!.AsObject();
        root.Remove(key);
        var rest = root.ToJsonString();
        _ = text;
        // Joined as text: rest[1..] drops the opening brace of the remaining fields, so removing
        // coin gives {"coin":[[...]], followed by the others.
        return Encoding.UTF8.GetBytes($"{{\"{key}\":{nested},{rest[1..]}");
    }
}
