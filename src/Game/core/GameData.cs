namespace Tavrin.Core;

/// <summary>
/// The one persisted player record. Every public field is saved under its own name, in declaration
/// order; a field added later loads its default from an older file, so add new fields with a
/// sensible initial value and nothing else.
/// </summary>
public class GameData
{
    public SettingsData settingsData = new();

    /// <summary>Seconds of focused play.</summary>
    public float playTime;

    public int level;

    public int attemptNumber;

    /// <summary>Index of the deck's current group of three waves.</summary>
    public int tripleWaveIndex;

    public int coin;

    /// <summary>Until this is set nothing reaches the save file.</summary>
    public bool tutorialPassed;

    /// <summary>Level of each tower, in field order.</summary>
    public List<int> towerLevels = [];

    /// <summary>For each tower, in field order, its blocks in stack order.</summary>
    public List<List<BlockType>> towerCurrentBlocks = [];

    /// <summary>Current age, counted from 1.</summary>
    public int age = 1;

    /// <summary>Progress towards each requirement of the current age, by requirement index.</summary>
    [SavedListLength(ResourceSlotCount)]
    public List<int> resourcesCollected = [0, 0, 0];

    /// <summary>How many requirements an age may have (the progress list has one entry each).</summary>
    public const int ResourceSlotCount = 3;
}
