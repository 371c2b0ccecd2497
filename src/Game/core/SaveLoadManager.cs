using Engine;
using Engine.Platform;
using Tavrin.InGameVFX;

namespace Tavrin.Core;

/// <summary>
/// Reads and writes the player record in "GameData.kvd" in the game's data folder: one entry per
/// public field of <see cref="GameData"/>, all entries of one save in one atomic commit (the
/// previous clean record stays beside it as "GameData.kvd.bak"). Loading never throws and never
/// loses the last good copy: a damaged file is kept aside and the backup loaded instead, a
/// damaged field is taken from the backup, and a record that needed any repair never becomes the
/// backup.
/// </summary>
/// <remarks>
/// A save only marks the record as changed. <see cref="CommitDelay"/> seconds after the first save
/// that is not on disk yet, at the end of that frame's late updates, the record is serialised (on
/// the frame thread, so the snapshot is consistent) and written by the store's worker thread: a
/// frame never waits for the disk, and the saves of one turn become one write. A commit that falls
/// due in the frame a shape lands in (the busiest of a turn) is made one frame later. Focus loss, closing and destruction
/// write whatever is waiting before they return (<see cref="FlushSaves"/>).
/// </remarks>
[ExecutionOrder(30_000)]
public class SaveLoadManager : Manager<SaveLoadManager>, ISaveLoadManager
{
    public const string FileName = "GameData.kvd";

    /// <summary>
    /// Seconds of game time a changed record waits before it is written; a kill loses at most
    /// this much play plus the write. Long enough to take in one turn's saves: the drop, its
    /// blasts and combos, the settled tower about a second later, a chest and its refill.
    /// </summary>
    public const float CommitDelay = 3f;

    /// <summary>Shown once in the game log when a save could not be written.</summary>
    public const string SaveFailedText = "Progress could not be saved";

    /// <summary>How long the failure message stays on screen, in seconds.</summary>
    public const float SaveFailedSeconds = 3f;

    [NonCloned]
    private IKeyValueStore? m_Store;

    [NonCloned]
    private GameData? m_Waiting;

    private float m_WaitingSince;

    // The frame in which a shape last landed: the busiest frame of a turn, so a commit due then
    // waits for the next one.
    private long m_LandingFrame = -1;
    private bool m_Cleared;
    private bool m_FailureShown;

    /// <summary>The record's file in the data folder; a second game on the same frame keeps its own.</summary>
    public string m_FileName = FileName;

    /// <summary>The game's own data folder, or null when the platform gave none (nothing is kept then).</summary>
    public string? DataFolderPath => Runtime.Services.Get<IDataFolder>()?.Path;

    /// <summary>Saves asked for (each change of the record asks once).</summary>
    public int SavesRequested { get; private set; }

    /// <summary>Records handed to the disk (each carries every save made since the one before).</summary>
    public int CommitsStarted { get; private set; }

    /// <summary>Records that reached the disk.</summary>
    public int CommitsWritten => m_Store?.CommitsWritten ?? 0;

    /// <summary>Failed attempts to write the record (each is retried).</summary>
    public int SaveFailures => m_Store?.WriteFailures ?? 0;

    /// <summary>What the last load repaired (empty lists when nothing).</summary>
    internal SaveRecordCodec.ReadOutcome LastLoad { get; private set; } = new();

    /// <summary>The store in use (tests and the report).</summary>
    internal IKeyValueStore? Store => m_Store;

    /// <summary>Marks the record as changed; it is written at the end of a frame <see cref="CommitDelay"/> later (one more when a shape lands in that frame).</summary>
    public void SaveGameData(GameData gameData)
    {
        ArgumentNullException.ThrowIfNull(gameData);
        if (m_Cleared)
        {
            // The record in play is the one just wiped; it must not come back before the next load.
            return;
        }

        if (m_Waiting is null)
        {
            m_WaitingSince = Time.time;
        }

        m_Waiting = gameData;
        SavesRequested++;
    }

    /// <summary>Writes the waiting record now and returns once it is on the disk (true) or has failed.</summary>
    public bool FlushSaves()
    {
        try
        {
            if (m_Waiting is { } data)
            {
                Snapshot(data);
            }

            return m_Store?.Flush() ?? true;
        }
        catch (Exception e)
        {
            Runtime.ReportException(e, "saving the game record");
            return false;
        }
    }

    public GameData LoadGameData()
    {
        var data = new GameData();
        m_Cleared = false;
        try
        {
            DisposeStore();
            var store = m_Store = OpenStore();
            var damaged = store.LoadStatus == StoreReadStatus.Unreadable;
            if (store.LoadStatus == StoreReadStatus.Missing || (damaged && !store.Keys.Any()))
            {
                // First launch (or nothing readable left): the file exists from now on, whatever
                // the tutorial rule says later.
                if (damaged)
                {
                    Log.Error("No readable game record is left; starting with a fresh one.");
                }

                WriteNow(new GameData());
                return data;
            }

            // A record restored from the backup has no second copy to take fields from.
            var backup = store is KeyValueStore { RestoredFromBackup: true } ? null : store.Backup;
            var outcome = SaveRecordCodec.Read(store, backup, data, message => Log.Warning(message));
            if (!outcome.FromBackup.Contains(nameof(GameData.tutorialPassed)) && outcome.Repaired.Remove(nameof(GameData.tutorialPassed)))
            {
                // Before the tutorial ends the game writes nothing but the first-launch default, so
                // any other difference from a new record means the tutorial was passed.
                data.tutorialPassed = !SaveRecordCodec.IsDefaultExcept(data, new GameData(), nameof(GameData.tutorialPassed));
                outcome.Repaired.Add(nameof(GameData.tutorialPassed));
                Log.Warning($"Saved 'tutorialPassed' is inferred as {data.tutorialPassed}.");
            }

            LastLoad = outcome;
            if (outcome.AnyRepair)
            {
                store.MarkRepaired();
            }

            if (damaged || outcome.AnyRepair)
            {
                // The record on disk is replaced by the one in play at once, so the next start
                // finds it and not the damage.
                if (damaged)
                {
                    Log.Warning("The game record was restored from the backup.");
                }

                WriteNow(data);
            }
        }
        catch (Exception e)
        {
            Runtime.ReportException(e, "loading the game record");
            data = new GameData();
        }

        return data;
    }

    /// <summary>
    /// Deletes every subfolder and then every file of the game's data folder. Refuses a folder that
    /// cannot be the game's own (empty, relative, a root, the home folder or one above it, a link,
    /// or one without the game's marker).
    /// </summary>
    public void ClearGameData() => ClearGameData(DataFolderPath, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal void ClearGameData(string? folder, string? home)
    {
        var refusal = DataFolderWipe.Refusal(folder, home);
        if (refusal is not null)
        {
            Log.Error($"Game data not cleared: {refusal}.");
            return;
        }

        m_Waiting = null;
        m_Cleared = true;
        DisposeStore();
        if (DataFolderWipe.Wipe(folder!) is { } error)
        {
            Log.Error($"Game data only partly cleared: {error}");
        }
    }

    /// <summary>Why <paramref name="folder"/> must not be wiped, or null when it may.</summary>
    internal static string? RefuseToClear(string? folder, string? home) => DataFolderWipe.Refusal(folder, home);

    protected override void OnEnable() => ShapeTemplate.OnShapePlaced.Subscribe(ShapeLanded);

    protected override void OnDisable() => ShapeTemplate.OnShapePlaced.Unsubscribe(ShapeLanded);

    private void ShapeLanded() => m_LandingFrame = Time.frameCount;

    protected override void LateUpdate()
    {
        if (m_Waiting is { } data && Time.time - m_WaitingSince >= CommitDelay && Time.frameCount != m_LandingFrame)
        {
            try
            {
                Snapshot(data);
            }
            catch (Exception e)
            {
                Runtime.ReportException(e, "saving the game record");
            }
        }

        if (!m_FailureShown && SaveFailures > 0)
        {
            m_FailureShown = true;
            if (InGameVFXManager.Instance is { } vfx && vfx.Runtime == Runtime)
            {
                vfx.ShowSimpleGameLog(SaveFailedText, SaveFailedSeconds, true);
            }
            else
            {
                Log.Warning("Game log (no log widget): " + SaveFailedText);
            }
        }
    }

    protected override void OnDestroy()
    {
        FlushSaves();
        DisposeStore();
        base.OnDestroy();
    }

    // The record is serialised here, on the frame thread, and only the bytes go to the writer.
    private void Snapshot(GameData data)
    {
        var store = m_Store ??= OpenStore();
        m_Waiting = null;
        SaveRecordCodec.Write(store, data);
        CommitsStarted++;
        store.CommitInBackground();
        if (store is JsonKeyValueStore json && Log.IsEnabled(Microsoft.Extensions.Logging.LogLevel.Debug))
        {
            // For the development log (and the kill runs that read it): what each write holds.
            Log.Debug($"Save #{json.LastSubmitted} handed to the writer: {Summary(data)}");
        }
    }

    /// <summary>The progress a record holds, in one line of the development log.</summary>
    internal static string Summary(GameData data) =>
        $"coin {data.coin}, age {data.age}, levels [{string.Join(',', data.towerLevels)}], resources [{string.Join(',', data.resourcesCollected ?? [])}]";

    private void WriteNow(GameData data)
    {
        m_Waiting = null;
        Snapshot(data);
        m_Store!.Flush();
    }

    private void DisposeStore()
    {
        if (m_Store is { } store)
        {
            store.Flush();
            (store as IDisposable)?.Dispose();
            m_Store = null;
        }
    }

    private IKeyValueStore OpenStore()
    {
        var folder = DataFolderPath;
        if (folder is null)
        {
            Log.Error($"{Name}: no data folder; the game record is kept in memory only.");
            return new MemoryKeyValueStore(log: Log);
        }

        var store = new JsonKeyValueStore(folder, m_FileName, Log, new SaveStoreOptions { RecordKeys = s_RecordKeys });
        if (Log.IsEnabled(Microsoft.Extensions.Logging.LogLevel.Debug))
        {
            var log = Log;
            store.Written = sequence => log.Debug($"Save #{sequence} is on the disk.");
        }

        return store;
    }

    private static readonly string[] s_RecordKeys = [.. SaveRecordCodec.FieldsOf(typeof(GameData)).Select(f => f.Name)];
}
