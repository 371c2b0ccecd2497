using System.Numerics;
using Engine;
using Engine.Input;
using Tavrin.Core;
using Tavrin.UI;

namespace Tavrin.Autoplay;

/// <summary>
/// A bot that plays the game scene through the real pointer path, as a person would: it closes
/// the new-age panel, taps the unlock and upgrade buttons it can pay for, and otherwise picks a
/// deck shape, drags it over a tower, steers it until the tower would take it at the planned
/// height, and lets go. It reads the scene to decide; it acts only through its pointer.
/// </summary>
[ExecutionOrder(1000)]
public sealed class AutoplayBot : Component
{
    // Frames of the pointer's glide from the deck to the tower; the held shape rises for a second,
    // after which its blocks hang where the pointer says.
    private const int GlideFrames = 12;
    private const int RiseFrames = 62;
    private const int GiveUpFrames = 240;
    private const float HeightBelowSlot = 0.3f;
    private const float Aim = 0.06f;
    private const float FallingSpeed = 1f;
    private const float GiveUpOnBusySeconds = 8f;

    private readonly Dictionary<Column, float> m_BusySince = [];

    private readonly ScriptedInputSource m_Input = new();
    private MovePlanner? m_Planner;
    private State m_State = State.Waiting;
    private int m_WaitFrames = 2;
    private int m_HeldFrames;
    private PlannedMove m_Move;
    private ShapeTemplate? m_Shape;
    private Vector2 m_Pointer;
    private Vector2 m_GlideFrom;
    private int m_PlacementsAtRelease;

    private enum State
    {
        Waiting,
        Holding,
        Released,
    }

    public AutoplayStyle Style { get; set; } = AutoplayStyle.Expert;

    /// <summary>Drops made, and drops that did not place (the shape flew back).</summary>
    public int Drops { get; private set; }

    public int MissedDrops { get; private set; }

    /// <summary>Taps on the interface: purchases and the new-age panel.</summary>
    public int Taps { get; private set; }

    /// <summary>Times the bot found the field still moving, and times it found no drop to make.</summary>
    public int WaitsForRest { get; private set; }

    public int WaitsForMove { get; private set; }

    /// <summary>Why the bot last waited, for the development log when a run stalls.</summary>
    public string LastWait { get; private set; } = string.Empty;

    /// <summary>Adds a bot to the game scene under <paramref name="parent"/>; its pointer becomes the runtime's input.</summary>
    public static AutoplayBot Attach(Runtime runtime, SceneObject parent, AutoplayStyle style)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(parent);
        var bot = parent.CreateChild("Autoplay").AddComponent<AutoplayBot>();
        bot.Style = style;
        runtime.Input.Source = bot.m_Input;
        return bot;
    }

    protected override void Start()
    {
        // A stream of its own, so the bot's choices leave the game's random draws as they are.
        m_Planner = new MovePlanner(Style, new Random(unchecked((Runtime.Random.Seed * 7919) + (int)Style)));
        Runtime.Input.Source = m_Input;
    }

    protected override void Update()
    {
        if (m_Input.PendingFrames > 0 || GameScene.Find(Runtime) is not { Game.Data: { } } scene)
        {
            return;
        }

        switch (m_State)
        {
            case State.Waiting:
                if (--m_WaitFrames <= 0)
                {
                    Decide(scene);
                }

                break;
            case State.Holding:
                Steer(scene);
                break;
            case State.Released:
                if (CountedPlacements() == m_PlacementsAtRelease && m_HeldFrames++ < 20)
                {
                    break;
                }

                if (CountedPlacements() == m_PlacementsAtRelease)
                {
                    MissedDrops++;
                }

                Wait(6);
                break;
        }
    }

    private void Wait(int frames)
    {
        m_State = State.Waiting;
        m_WaitFrames = frames;
        m_Input.NextFrame();
    }

    private int CountedPlacements() => Runtime.FindFirst<GameReportCounters>()?.Placements ?? 0;

    private void Decide(GameScene scene)
    {
        // The rating card switches play input off until it is dismissed: a player says "Not now" first.
        if (HudReport.Centre(Runtime.FindFirst<ReviewCard>()?.DismissButton) is { } notNow)
        {
            Tap(notNow);
            return;
        }

        if (scene.Game!.m_MineUnlockManager is { } mine && mine.State != MineUnlockManager.PanelState.Closed)
        {
            if (mine.State == MineUnlockManager.PanelState.Open && HudReport.Centre(mine.m_Button?.SceneObject) is { } panel)
            {
                Tap(panel);
            }
            else
            {
                Wait(10);
            }

            return;
        }

        if (ReadyButton(scene) is { } button)
        {
            Tap(button);
            return;
        }

        if (!AtRest(scene, out var restless))
        {
            WaitsForRest++;
            LastWait = restless;
            Wait(4);
            return;
        }

        var board = Read(scene);
        if (m_Planner!.Choose(board) is not { } move || FindShape(scene, move.Slot) is not { } shape || LowestBlock(shape, 0) is not { } grip)
        {
            WaitsForMove++;
            LastWait = $"no drop for {board.Shapes.Count} shapes on {board.Playable.Count(static p => p)} playable towers";
            Wait(30);
            return;
        }

        m_Move = move;
        m_Shape = shape;
        m_HeldFrames = 0;
        m_GlideFrom = scene.ToScreen(grip.Transform.Position);
        m_Pointer = m_GlideFrom;
        m_Input.Press(m_Pointer).NextFrame();
        m_State = State.Holding;
    }

    private void Tap(int[] at)
    {
        Taps++;
        m_Input.Press(new Vector2(at[0], at[1])).NextFrame(2).Release().NextFrame();
        Wait(45);
    }

    /// <summary>An unlock or upgrade button that shows it can be bought now: unlocks first, then the lowest level.</summary>
    private static int[]? ReadyButton(GameScene scene)
    {
        foreach (var tower in scene.Towers)
        {
            if (!tower.m_IsUnlocked && tower.m_UnlockUI?.GetComponent<TowerUnlockUI>() is { Look: TowerButtonLook.Ready } && HudReport.Centre(tower.m_UnlockUI) is { } at)
            {
                return at;
            }
        }

        int[]? best = null;
        var lowest = int.MaxValue;
        foreach (var tower in scene.Towers)
        {
            if (tower.m_IsUnlocked && tower.m_TowerLevel < lowest
                && tower.m_UpgradeUI?.GetComponent<TowerUpgradeUI>() is { Look: TowerButtonLook.Ready, IsUpgradePending: false }
                && HudReport.Centre(tower.m_UpgradeUI) is { } at)
            {
                best = at;
                lowest = tower.m_TowerLevel;
            }
        }

        return best;
    }

    /// <summary>Every unlocked tower idle and still, every deck shape in its slot.</summary>
    private bool AtRest(GameScene scene, out string restless)
    {
        foreach (var tower in scene.Towers)
        {
            if (!tower.m_IsUnlocked)
            {
                continue;
            }

            // A tower whose stack never settles stays busy for good (as described); a player
            // gives up waiting on it and plays on the others, where the planner sees it as blocked.
            var idle = TowerIdle.Check(tower);
            if (idle)
            {
                m_BusySince.Remove(tower);
            }
            else if (!m_BusySince.TryAdd(tower, Time.time) && Time.time - m_BusySince[tower] > GiveUpOnBusySeconds)
            {
                continue;
            }

            if (!idle)
            {
                restless = $"{tower.Name} busy {tower.m_IsColumnBusy}, organizing {tower.m_IsOrganizingBlocks}, exploding {tower.m_IsColumnExploding}";
                return false;
            }

            foreach (var block in tower.m_MyBlockList)
            {
                // A player waits for a stack to land, not for a block that creeps by a hair.
                if (block.m_Rigidbody is { } body && MathF.Abs(body.Velocity.Y) > FallingSpeed)
                {
                    restless = $"{tower.Name} has a {block.m_CurrentBlockType} block moving at {body.Velocity.Y:0.00}";
                    return false;
                }
            }
        }

        restless = "a deck shape is flying back";
        return scene.Deck is { } deck && deck.GetShapesInDeck().All(static s => !s.m_IsMoving);
    }

    private void Steer(GameScene scene)
    {
        m_HeldFrames++;
        if (!EngineObject.IsAlive(m_Shape) || scene.Input?.m_SelectedParent != m_Shape || m_HeldFrames > GiveUpFrames)
        {
            Release();
            return;
        }

        var tower = scene.Towers[m_Move.Tower];
        var target = Target(scene, tower);
        if (m_HeldFrames <= GlideFrames)
        {
            // Glide towards the tower first, as a hand would.
            var aimAt = scene.ToScreen(new Vector3(target.X, target.Y - scene.Input!.m_VerticalOffset, scene.Layout.DragPlaneZ));
            m_Pointer = Vector2.Lerp(m_GlideFrom, aimAt, m_HeldFrames / (float)GlideFrames);
            m_Input.Move(m_Pointer).NextFrame();
            return;
        }

        var anchor = LowestBlock(m_Shape!, 0);
        if (anchor is null)
        {
            Release();
            return;
        }

        var at = anchor.Transform.Position;
        var error = new Vector2(target.X - at.X, target.Y - at.Y);
        var settled = m_HeldFrames >= RiseFrames;
        if (settled && MathF.Abs(error.X) < Aim && MathF.Abs(error.Y) < Aim && EntersAt(tower, at.Y) == EntersAt(tower, m_Move.Index))
        {
            Release();
            return;
        }

        // The held shape hangs a fixed height above the pointer's point on the drag plane: moving
        // that point by the error moves the block onto the target.
        var plane = scene.Input!.SendRayTo(scene.Input.m_YPlane);
        if (plane.Collider is not null)
        {
            var point = plane.Point + new Vector3(error.X, error.Y, 0f);
            m_Pointer = scene.ToScreen(point with { Z = scene.Layout.DragPlaneZ });
        }

        m_Input.Move(m_Pointer).NextFrame();
    }

    // Every height above the top slot enters the same way (the column keeps its order under the top block).
    private static int EntersAt(Column tower, float height) => EntersAt(tower, tower.GetInsertionIndex(height));

    private static int EntersAt(Column tower, int index) => Math.Clamp(index, 0, tower.m_InitialBlocksOrder.Count);

    private void Release()
    {
        Drops++;
        m_PlacementsAtRelease = CountedPlacements();
        m_HeldFrames = 0;
        m_Input.Release().NextFrame();
        m_State = State.Released;
        m_Shape = null;
    }

    /// <summary>Where the anchor column's lowest block must hang: over the tower, just under the planned slot.</summary>
    private Vector3 Target(GameScene scene, Column tower)
    {
        var slots = tower.m_InitialBlocksOrder;
        var x = tower.Transform.Position.X;
        if (slots.Count == 0)
        {
            return new Vector3(x, scene.AboveTower(m_Move.Tower).Y, 0f);
        }

        var y = m_Move.Index >= slots.Count
            ? slots[^1].Y + 1f - HeightBelowSlot
            : slots[Math.Max(0, m_Move.Index)].Y - HeightBelowSlot;

        // The anchor must hang above the height at which a held shape counts as over the field.
        return new Vector3(x, MathF.Max(y, 0.55f), 0f);
    }

    private static ShapeTemplate? FindShape(GameScene scene, int slot)
    {
        foreach (var child in scene.Slots[slot].Transform.Children)
        {
            if (child.SceneObject.GetComponent<ShapeTemplate>() is { IsSpent: false, m_Blocks: not null } shape && !shape.SceneObject.IsDestroyed)
            {
                return shape;
            }
        }

        return null;
    }

    private static Block? LowestBlock(ShapeTemplate shape, int column)
    {
        var cells = shape.m_Blocks!;
        for (var y = 0; y < cells.GetLength(1); y++)
        {
            if (column < cells.GetLength(0) && EngineObject.IsAlive(cells[column, y]))
            {
                return cells[column, y];
            }
        }

        return null;
    }

    /// <summary>The field, the deck and the age's goals as the planner needs them.</summary>
    private static BoardView Read(GameScene scene)
    {
        var towers = scene.Towers;
        var economy = scene.Coins?.m_GameEconomy;
        var data = scene.Game!.Data!;
        var missing = new Dictionary<BlockType, int>();
        if (economy is not null && (data.tutorialPassed || (HudReport.TutorialStep(scene.Runtime) ?? 3) >= 2))
        {
            var goals = economy.GetResourceRequirementsByAge(data.age);
            for (var j = 0; j < goals.Count; j++)
            {
                var have = j < data.resourcesCollected.Count ? data.resourcesCollected[j] : 0;
                missing[goals[j]._BlockType] = Math.Max(0, goals[j]._Requirement - have);
            }
        }

        var shapes = new List<DeckShapeView>();
        for (var s = 0; s < scene.Slots.Count; s++)
        {
            if (FindShape(scene, s) is not { } shape)
            {
                continue;
            }

            var cells = shape.m_Blocks!;
            var columns = new List<IReadOnlyList<BlockType>>();
            var rows = new List<int>();
            for (var x = 0; x < cells.GetLength(0); x++)
            {
                var kinds = new List<BlockType>();
                var lowest = -1;
                for (var y = 0; y < cells.GetLength(1); y++)
                {
                    if (EngineObject.IsAlive(cells[x, y]))
                    {
                        kinds.Add(cells[x, y]!.m_CurrentBlockType);
                        lowest = lowest < 0 ? y : lowest;
                    }
                }

                columns.Add(kinds);
                rows.Add(Math.Max(0, lowest));
            }

            if (columns.Count > 0 && columns[0].Count > 0)
            {
                shapes.Add(new DeckShapeView(s, columns, rows));
            }
        }

        return new BoardView
        {
            Stacks = [.. towers.Select(static t => t.m_MyBlockList.Select(static b => b.m_CurrentBlockType).ToList())],
            Playable = [.. towers.Select(static t => t.m_IsUnlocked && !t.m_IsCompleted && TowerIdle.Check(t) && t.m_MyBlockList.Count > 0)],
            Blocked = [.. towers.Select(static t => t.m_IsUnlocked && (t.m_IsCompleted || !TowerIdle.Check(t) || t.m_MyBlockList.Count == 0))],
            Levels = [.. towers.Select(static t => t.m_TowerLevel)],
            Shapes = shapes,
            Missing = missing,
            ChestCoins = level => economy is null || level < 0 || level >= economy.m_TowerLevelChestCoins.Count ? 0 : economy.GetTowerCompleteCoinAmount(level),
            RunLength = Column.OnGetHowManyBlockOverAndOverNeededToBlastAtLeast.Invoke() is var n and > 0 ? n : 3,
        };
    }
}
