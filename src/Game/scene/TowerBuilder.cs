using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// Builds towers and their stacks from the tower templates: the tower object with its base point,
/// block parent, ground plate, target collider and buttons, and fills of blocks with a chest on top.
/// Used by the scene builder and by tests.
/// </summary>
public static class TowerBuilder
{
    /// <summary>Thickness of the ground plate under a tower.</summary>
    private const float PlateThickness = 0.2f;

    /// <summary>Width of the ground plate under a tower, in blocks.</summary>
    private const float PlateWidthInBlocks = 1.2f;

    /// <summary>Height of a tower's target collider, in blocks.</summary>
    private const int TargetHeightInBlocks = 14;

    /// <summary>
    /// Sets the towers' gravity and which layers meet: blocks stack on blocks and on the ground;
    /// retiring blocks fall through everything; the towers' target colliders stop nothing.
    /// </summary>
    public static void ConfigureLayers(PhysicsWorld physics, TowerContent settings)
    {
        physics.Gravity = new Vector3(0f, -settings.Gravity, 0f);
        int[] layers = [settings.BlockLayer, settings.TowerLayer, settings.GroundLayer, Block.RetiringLayer];
        foreach (var other in layers)
        {
            physics.IgnoreLayerCollision(Block.RetiringLayer, other, true);
            physics.IgnoreLayerCollision(settings.TowerLayer, other, true);
        }

        physics.IgnoreLayerCollision(settings.BlockLayer, settings.BlockLayer, false);
        physics.IgnoreLayerCollision(settings.BlockLayer, settings.GroundLayer, false);
    }

    /// <summary>
    /// Creates a tower standing at <paramref name="localPosition"/> under <paramref name="parent"/>.
    /// Its base point is the centre of slot 0, half a block above the ground plate's top.
    /// </summary>
    public static Column CreateTower(Runtime runtime, TowerContent settings, string name, Vector3 localPosition, Transform? parent = null, bool unlocked = true, int unlockIndex = 0)
    {
        var tower = runtime.CreateObject(name, parent);
        tower.Transform.LocalPosition = localPosition;
        tower.Layer = settings.TowerLayer;

        var size = settings.BlockSize;
        var spawn = tower.CreateChild("SpawnPos");
        spawn.Transform.LocalPosition = new Vector3(0f, size * 0.5f, 0f);

        var blocks = tower.CreateChild("Blocks");

        var plate = tower.CreateChild("Base");
        plate.Layer = settings.GroundLayer;
        plate.Transform.LocalPosition = new Vector3(0f, -PlateThickness * 0.5f, 0f);
        var plateCollider = plate.AddComponent<BoxCollider>();

        // A little wider than a block, so neighbouring towers keep a strip of grass between their
        // plates; one block deep, so the plate ends flush with the block's front face.
        plateCollider.Size = new Vector3(size * PlateWidthInBlocks, PlateThickness, size);
        var plateModel = plate.CreateChild("Model");
        plateModel.Transform.LocalScale = plateCollider.Size;
        plateModel.AddComponent<MeshRenderer>().Material = new Material(new Color(0.3f, 0.25f, 0.2f, 1f)) { Name = "TowerBase" };

        var target = tower.AddComponent<BoxCollider>();
        target.IsTrigger = true;
        target.Size = new Vector3(size, size * TargetHeightInBlocks, size);
        target.Center = new Vector3(0f, size * TargetHeightInBlocks * 0.5f, 0f);

        var column = tower.AddComponent<Column>();
        column.m_Settings = settings;
        column.m_MySpawnPos = spawn.Transform;
        column.m_MyBlocksParent = blocks.Transform;
        column.m_MyCollider = target;
        column.power = settings.Power;
        column.radius = settings.Radius;
        column.upwardsUp = settings.UpwardsUp;
        column.m_CountdownDuration = settings.CountdownDuration;
        column.m_IsUnlocked = unlocked;
        column.UnlockedStartIndex = unlockIndex;

        var unlockUi = tower.CreateChild("UnlockUI");
        unlockUi.AddComponent<TowerUnlockUI>().m_Tower = column;
        unlockUi.SetActive(!unlocked);
        column.m_UnlockUI = unlockUi;

        var upgradeUi = tower.CreateChild("UpgradeUI");
        upgradeUi.AddComponent<TowerUpgradeUI>().m_Tower = column;
        upgradeUi.SetActive(false);
        column.m_UpgradeUI = upgradeUi;
        return column;
    }

    /// <summary>Clones a block of <paramref name="kind"/> (or the chest of <paramref name="chestLevel"/>) at <paramref name="position"/>.</summary>
    public static Block CreateBlock(Runtime runtime, TowerTemplates templates, BlockType kind, Vector3 position, int chestLevel = 0, Transform? parent = null)
    {
        var template = kind == BlockType.Chest ? templates.ChestTemplate(chestLevel) : templates.BlockTemplate(kind)
            ?? throw new ArgumentException($"There is no block template for {kind}.", nameof(kind));
        var clone = runtime.Instantiate(template.SceneObject, position, Quaternion.Identity, parent)
            ?? throw new InvalidOperationException($"Cloning the {kind} template failed.");
        return clone.GetComponent<Block>()!;
    }

    /// <summary>Fills <paramref name="column"/> bottom first with <paramref name="kinds"/>, then the chest of <paramref name="chestLevel"/>.</summary>
    public static void Fill(Column column, TowerTemplates templates, IEnumerable<BlockType> kinds, int chestLevel = 0)
    {
        var runtime = column.Runtime;
        foreach (var kind in kinds.Append(BlockType.Chest))
        {
            var block = CreateBlock(runtime, templates, kind, column.m_MySpawnPos!.Position, chestLevel);
            column.AddMyListForCreation(block);
        }
    }
}
