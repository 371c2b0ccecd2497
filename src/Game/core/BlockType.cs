/// <summary>The kind of a block. The integer values are saved, so they never change.</summary>
public enum BlockType
{
    Empty = 0,
    Stone = 1,
    Coal = 2,
    Copper = 3,
    Iron = 4,
    Gold = 5,
    Emerald = 6,
    Sapphire = 7,
    Redstone = 8,
    Diamond = 9,
    Obsidian = 10,

    /// <summary>A tower's chest.</summary>
    Chest = 11,

    /// <summary>A shape cell to be filled with a random possible kind.</summary>
    FillAuto = 12,
    Dirt = 13,
}
