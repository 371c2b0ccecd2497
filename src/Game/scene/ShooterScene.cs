/*
 * Assembles the shooter level in code: static surroundings, gameplay components, target templates
 * and interface. Build resets the world first, then creates one root object and keeps it inactive
 * while the managers, input and canvas are attached and wired to each other. Layouts turns the
 * content's coordinates into one template per level, and BuildInterface returns the UI manager and
 * level label that the game manager needs. Activating the root is the last step, once every
 * reference is set.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Tavrin.Core;
using Tavrin.UI;

/// <summary>
/// The ball shooter: a camera looking at coloured targets in front of a wall. A tap fires a ball
/// through the pointer; each first hit pays 10 coins; the last hit wins and the win panel offers
/// "Next", which lays out the next level's targets. Its record lives in its own file, so the
/// block game's save is never touched.
/// </summary>
public static class ShooterScene
{
    public const string SceneName = "shooter";

    /// <summary>The shooter's own record in the data folder.</summary>
    public const string SaveFileName = "Shooter.kvd";

    /// <summary>
    /// Both arguments are checked before the reset, so a null one throws while the current world is
    /// still untouched.
    /// </summary>
    public static void Build(Runtime runtime, ShooterContent content)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(content);
        PrototypeWorld.Reset(runtime, content.gravity);

        PrototypeWorld.View(runtime, content.CameraPosition, Quaternion.Identity, content.fieldOfView, new Color(0.55f, 0.72f, 0.9f));
        PrototypeWorld.StaticBox(runtime, "Wall", new Vector3(0f, 0f, content.wallZ), new Vector3(40f, 40f, 1f), new Color(0.82f, 0.8f, 0.74f));
        PrototypeWorld.StaticBox(runtime, "Floor", new Vector3(0f, content.floorY, 0f), new Vector3(40f, 1f, 40f), new Color(0.45f, 0.6f, 0.38f));

        var root = runtime.CreateObject("Shooter");
        // Stays inactive until the end of the method, so the components added below do not become
        // active with their references half filled.
        root.SetActive(false);
        var levels = root.AddComponent<LevelManager>();
        levels.m_LoopStartIndex = content.loopStartIndex;
        levels.m_LevelContainer = Layouts(runtime, content);

        var shooter = root.AddComponent<ShooterGameShooter>();
        var input = root.AddComponent<ShooterGameInput>();
        input.m_Shooter = shooter;
        // Input is off when Build returns, even though the root is active by then; the game
        // manager receives it through m_InputManager.
        input.Enabled = false;

        // A separate object outside the inactive root, so it does not wait for the root's
        // activation.
        var review = runtime.CreateObject("Review");
        review.AddComponent<ReviewPromt>();

        var (ui, levelText) = BuildInterface(runtime, root);

        var game = root.AddComponent<ShooterGameManager>();
        var save = root.AddComponent<SaveLoadManager>();
        save.m_FileName = SaveFileName;
        game.m_SaveLoadManager = save;
        game.m_UIManager = ui;
        game.m_InputManager = input;
        game.m_LevelManager = levels;
        game.m_LevelText = levelText;
        // Must stay last: a reference assigned after this would reach components that are already
        // active.
        root.SetActive(true);
    }

    /// <summary>
    /// Makes one template per layout, in list order, so level index 0 is "Layout 1". An empty
    /// layout list gives an empty container.
    /// </summary>
    private static LevelContainer Layouts(Runtime runtime, ShooterContent content)
    {
        var container = new LevelContainer();
        for (var i = 0; i < content.layouts.Count; i++)
        {
            var template = runtime.CreateTemplate($"Layout {i + 1}");
            var level = template.AddComponent<LevelObject>();
            var targets = content.layouts[i].targets;
            for (var t = 0; t < targets.Count; t++)
            {
                // Each entry needs at least three numbers, read as x, y, z relative to the
                // layout's root; a shorter one throws here.
                var p = targets[t];
                var target = template.CreateChild($"Target {t + 1}");
                target.Transform.LocalPosition = new Vector3(p[0], p[1], p[2]);
                target.Transform.LocalScale = new Vector3(content.targetSize);
                // A new material per target, so recolouring one leaves the others unchanged.
                target.AddComponent<MeshRenderer>().Material = new Material(Color.White) { Name = "Target" };
                target.AddComponent<BoxCollider>();
                target.AddComponent<ShooterGameTarget>();
            }

            container.m_Levels.Add(new GameLevel { m_LevelTemplate = level });
        }

        return container;
    }

    private static (UIManager Ui, Text Level) BuildInterface(Runtime runtime, SceneObject root)
    {
        var canvas = Widgets.RootCanvas(runtime, "Canvas");
        // Puts the whole interface under the still inactive root, so it appears together with the
        // game.
        canvas.Transform.SetParent(root.Transform, false);
        var ui = canvas.AddComponent<UIManager>();
        ui.m_CoinText = Widgets.Label(canvas, "Coins", "COIN 0", new Vector2(-300f, 860f), new Vector2(420f, 100f), 64f, Widgets.Ink);
        var level = Widgets.Label(canvas, "Level", "Level 1", new Vector2(300f, 860f), new Vector2(420f, 100f), 64f, Widgets.Ink);
        Widgets.Label(canvas, "Hint", "Tap a target to fire a ball at it", new Vector2(0f, -860f), new Vector2(1000f, 90f), 48f, Widgets.Ink);

        var panel = runtime.CreateObject("WinPanel", canvas.Transform);
        panel.AddComponent<RectTransform>().StretchToParent();
        Widgets.Dim(panel, "Dim", 0.45f);
        var card = Widgets.Card(panel, "Banner", Vector2.Zero, new Vector2(820f, 460f), Widgets.Paper);
        Widgets.Label(card.SceneObject, "Title", "All targets hit!", new Vector2(0f, 90f), new Vector2(760f, 120f), 80f, Widgets.Ink);
        Widgets.ActionPill(card.SceneObject, "Next", "Next", new Vector2(0f, -110f), new Vector2(420f, 120f), Widgets.Green, () =>
        {
            // The review prompt is optional: with no instance the call is skipped and the next
            // level still starts.
            ReviewPromt.Instance?.ShowReview();
            ui.NextLevel();
        });
        var win = panel.AddComponent<WinPanel>();
        win.m_WinTextHolder = card.RectTransform;
        // Hidden only after its contents are built; the UI manager holds the reference to it.
        panel.SetActive(false);
        ui.m_WinPanel = win;
        return (ui, level);
    }
}
