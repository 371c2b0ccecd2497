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
    [SavedMinimum(0)]
    public float playTime;

    [SavedMinimum(0)]
    public int level;

    [SavedMinimum(0)]
    public int attemptNumber;

    /// <summary>Index of the deck's current group of three waves.</summary>
    [SavedMinimum(0)]
    public int tripleWaveIndex;

    [SavedMinimum(0)]
    public int coin;

    /// <summary>Until this is set nothing reaches the save file.</summary>
    public bool tutorialPassed;

    /// <summary>Level of each tower, in field order (below 1: locked).</summary>
    [SavedMinimum(0)]
    public List<int> towerLevels = [];

    /// <summary>For each tower, in field order, its blocks in stack order.</summary>
    public List<List<BlockType>> towerCurrentBlocks = [];

    /// <summary>Current age, counted from 1 (no maximum: ages past the table reuse the last one).</summary>
    [SavedMinimum(1)]
    public int age = 1;

    /// <summary>Progress towards each requirement of the current age, by requirement index.</summary>
    [SavedListLength(ResourceSlotCount)]
    [SavedMinimum(0)]
    public List<int> resourcesCollected = [0, 0, 0];

    /// <summary>How many requirements an age may have (the progress list has one entry each).</summary>
    public const int ResourceSlotCount = 3;
}
