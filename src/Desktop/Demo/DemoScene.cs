/*
 * Builds a fixed showcase scene in one call to Build, which creates the camera, light, ground and
 * ore towers, then the special blocks in front of them, and last the canvas. The canvas comes last
 * because its chest label follows the chest's transform. Block makes the meshes and Widget the UI
 * elements, so placement rules live in those two helpers. After Build returns, the scene changes
 * through the Spinner components, the running particles and the button's handlers, which share a
 * click counter captured from BuildCanvas.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using EngineColor = Engine.Rendering.Color;
using EngineImage = Engine.UI.Image;

namespace Desktop.Demo;

/// <summary>
/// A small scene that goes through every drawing path of the host: lit ore blocks with their
/// textures, a glass block, a glowing block, a coin, a chest, a line, sparks, a world-anchored
/// label and a canvas with a panel, sprites, text and a button that changes colour when clicked.
/// </summary>
internal static class DemoScene
{
    /// <summary>
    /// Each name serves as both object name and texture id, so it has to match an id the host
    /// registers. The order decides a tower's place: the first five form the near row, the rest the
    /// far row.
    /// </summary>
    private static readonly string[] s_Ores = ["Stone", "Coal", "Copper", "Iron", "Gold", "Emerald", "Sapphire", "Redstone", "Diamond", "Obsidian"];

    public static void Build(Runtime runtime)
    {
        runtime.Rendering.AmbientColor = new EngineColor(0.32f, 0.34f, 0.4f);

        var cameraObject = runtime.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.ClearColor = EngineColor.FromBytes(120, 176, 226);

        // The virtual camera drives the main camera's pose, as the game's cameras will.
        var rig = runtime.CreateObject("Camera Rig");
        // A positive pitch looks down. From 9.6 up at 33 degrees the view axis meets the ground
        // about 14.8 units ahead, near z = 4, which is among the towers.
        rig.Transform.SetPositionAndRotation(new Vector3(0f, 9.6f, -10.8f), MathUtil.FromEulerDegrees(new Vector3(33f, 0f, 0f)));
        rig.AddComponent<VirtualCamera>();

        var sun = runtime.CreateObject("Sun");
        sun.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(50f, -35f, 0f));
        sun.AddComponent<Light>().Intensity = 0.8f;

        var ground = Block(runtime, "Ground", MeshKind.Plane, "Dirt", new Vector3(0f, 0f, 1.5f));
        ground.Transform.LocalScale = new Vector3(12f, 1f, 14f);

        // Two rows of towers, one block kind per tower, heights varied like a level in play.
        for (var i = 0; i < s_Ores.Length; i++)
        {
            var column = i % 5;
            var row = i / 5;
            // The remainder keeps heights between 1 and 4. For i = 0, 1, 2, 3 it gives 4, 3, 2, 1,
            // and then the pattern repeats.
            var height = 1 + (i * 7 + 3) % 4;
            for (var level = 0; level < height; level++)
            {
                // Columns are centred on x = 0, from -2.6 to 2.6, and the rows stand at z = 2 and
                // z = 4.4. The step of 1.02 per level leaves a thin gap between unit cubes, so
                // their touching faces do not coincide.
                Block(runtime, $"{s_Ores[i]} {level}", MeshKind.Cube, s_Ores[i], new Vector3((column - 2) * 1.3f, 0.5f + level * 1.02f, row * 2.4f + 2f));
            }
        }

        var glass = Block(runtime, "Glass", MeshKind.Cube, null, new Vector3(-2f, 0.5f, -1.4f));
        // Block adds a MeshRenderer to what it creates, which is why the lookup can be asserted
        // non-null here and for the glow and the coin.
        var glassRenderer = glass.GetComponent<MeshRenderer>()!;
        // The alpha of 0.5 is what makes this block see-through; with no texture, its look comes
        // from this colour and the emission.
        glassRenderer.Color = new EngineColor(0.6f, 0.88f, 1f, 0.5f);
        glassRenderer.Material.EmissionColor = new EngineColor(0.05f, 0.12f, 0.16f);
        glass.AddComponent<Spinner>().DegreesPerSecond = new Vector3(0f, 25f, 0f);

        var glow = Block(runtime, "Glowing Block", MeshKind.Cube, "Redstone", new Vector3(2f, 0.5f, -1.4f));
        var glowMaterial = glow.GetComponent<MeshRenderer>()!.Material;
        glowMaterial.EmissionColor = new EngineColor(0.75f, 0.18f, 0.08f);
        glow.AddComponent<Spinner>().DegreesPerSecond = new Vector3(0f, -40f, 0f);
        var sparks = glow.CreateChild("Sparks").AddComponent<ParticleSystem>();
        sparks.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        sparks.Loop = true;
        // At 24 sparks a second living 0.9 seconds each, about 22 are alive at once when the
        // effect has settled.
        sparks.RateOverTime = 24f;
        sparks.StartLifetime = 0.9f;
        sparks.StartSpeed = 1.6f;
        sparks.StartSize = 0.16f;
        sparks.GravityModifier = 0.25f;
        // The emitter is a child of a spinning block. World space lets sparks already in flight
        // keep their own paths instead of being swung round with it.
        sparks.SimulationSpace = SimulationSpace.World;
        sparks.StartColor = new EngineColor(1f, 0.75f, 0.3f);
        // Alpha runs from 1 to 0, so a spark fades out over its life rather than vanishing at the
        // end of it.
        sparks.SetColorOverLife(new EngineColor(1f, 0.8f, 0.35f, 1f), new EngineColor(1f, 0.3f, 0.1f, 0f));
        sparks.Material.EmissionColor = new EngineColor(1f, 0.5f, 0.2f);
        sparks.Play();

        var coin = Block(runtime, "Coin", MeshKind.Coin, null, new Vector3(0f, 1.75f, -1.4f));
        var coinRenderer = coin.GetComponent<MeshRenderer>()!;
        coinRenderer.Color = EngineColor.FromBytes(250, 200, 60);
        coinRenderer.Material.EmissionColor = new EngineColor(0.18f, 0.12f, 0f);
        coin.Transform.LocalScale = new Vector3(0.7f);
        // Tilting by 90 degrees about X makes the local Z axis vertical. Spinner turns about local
        // axes, so the Z speed below spins the coin about the vertical; a Y speed would tumble it
        // instead.
        coin.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(90f, 0f, 0f));
        coin.AddComponent<Spinner>().DegreesPerSecond = new Vector3(0f, 0f, 90f);

        var chest = Block(runtime, "Chest", MeshKind.ChestBody, "Chest", new Vector3(0f, 0.5f, -1.4f));
        var lid = Block(runtime, "Chest Lid", MeshKind.ChestLid, "Chest", Vector3.Zero, chest.Transform);
        // Replaces the zero position passed to Block. Both values are relative to the chest, so
        // moving the chest carries the lid along.
        lid.Transform.LocalPosition = new Vector3(0f, 0.1f, -0.4f);
        lid.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(-25f, 0f, 0f));

        var outline = runtime.CreateObject("Outline").AddComponent<LineRenderer>();
        outline.Width = 0.06f;
        outline.Loop = true;
        outline.Color = EngineColor.FromBytes(255, 240, 140);
        // The loop runs just outside the tower rows, whose blocks reach x = 3.1 and z from 1.5 to
        // 4.9. Its height of 0.02 lifts it off the ground plane at y = 0, where the two would
        // fight for the same depth.
        outline.SetPositions([new Vector3(-3.4f, 0.02f, 1.3f), new Vector3(3.4f, 0.02f, 1.3f), new Vector3(3.4f, 0.02f, 5.1f), new Vector3(-3.4f, 0.02f, 5.1f)]);

        BuildCanvas(runtime, chest.Transform);
    }

    /// <summary>
    /// The position is local to the parent, or a world position when there is none. A null texture
    /// leaves the material without a texture id, so the renderer's colour shows plain.
    /// </summary>
    private static SceneObject Block(Runtime runtime, string name, MeshKind mesh, string? texture, Vector3 position, Transform? parent = null)
    {
        var o = runtime.CreateObject(name, parent);
        o.Transform.LocalPosition = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material.TextureId = texture;
        return o;
    }

    private static void BuildCanvas(Runtime runtime, Transform chest)
    {
        var root = runtime.CreateObject("Canvas");
        root.AddComponent<Canvas>();

        // Anchor and pivot are both top centre, so the offset of -40 hangs the panel's top edge 40
        // units below the canvas top. Widgets anchored at the bottom use positive offsets to move
        // up.
        var panel = Widget<EngineImage>(runtime, "Header", root.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(980f, 250f), new Vector2(0.5f, 1f));
        panel.Color = new EngineColor(0.08f, 0.1f, 0.16f, 0.78f);
        panel.CornerRadius = 36f;
        panel.DropShadow = true;

        var title = Widget<Text>(runtime, "Title", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -26f), new Vector2(920f, 96f), new Vector2(0.5f, 1f));
        title.Value = "DozezUzuvo";
        title.FontSize = 84f;
        title.Color = EngineColor.FromBytes(255, 214, 90);

        var hint = Widget<Text>(runtime, "Hint", panel.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(900f, 110f), new Vector2(0.5f, 0f));
        hint.Value = "Lit ore blocks, a glass block, a glowing block and a coin. Press the button.";
        hint.FontSize = 40f;
        hint.Color = EngineColor.White;

        var label = Widget<Text>(runtime, "Chest Label", root.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 70f), new Vector2(0.5f, 0f));
        label.Value = "Chest";
        label.FontSize = 44f;
        label.Color = EngineColor.White;
        label.RaycastTarget = false;
        // The followed point is 2.3 above the chest's centre at 0.5, so at height 2.8, which
        // clears the coin turning at 1.75. The bottom-centre pivot makes the text stand on that
        // point.
        label.SceneObject.AddComponent<WorldAnchoredWidget>().Follow(chest, new Vector3(0f, 2.3f, 0f));

        var icons = runtime.CreateObject("Icons", root.Transform).AddComponent<RectTransform>();
        icons.SetAnchors(new Vector2(0.5f, 0f));
        icons.AnchoredPosition = new Vector2(0f, 360f);
        icons.SizeDelta = new Vector2(900f, 110f);
        string[] sprites = ["Coin", "Stone", "Coal", "Copper", "Iron", "Gold", "Emerald", "Sapphire", "Redstone", "Diamond"];
        for (var i = 0; i < sprites.Length; i++)
        {
            // Ten cells of 90 fill the row's width of 900: centres run from 45 to 855, and each
            // 76-wide icon leaves a gap of 14 to the next. Another sprite needs a wider row or a
            // smaller step.
            var icon = Widget<EngineImage>(runtime, sprites[i], icons.Transform, new Vector2(0f, 0.5f), new Vector2(45f + i * 90f, 0f), new Vector2(76f, 76f), new Vector2(0.5f, 0.5f));
            icon.SpriteName = sprites[i];
            icon.RaycastTarget = false;
        }

        var buttonImage = Widget<EngineImage>(runtime, "Button", root.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(620f, 180f), new Vector2(0.5f, 0f));
        // Half the height of 180, which rounds the ends into full semicircles.
        buttonImage.CornerRadius = 90f;
        buttonImage.DropShadow = true;
        var palette = new[] { EngineColor.FromBytes(64, 170, 90), EngineColor.FromBytes(232, 120, 40), EngineColor.FromBytes(70, 110, 220), EngineColor.FromBytes(200, 60, 120) };
        buttonImage.Color = palette[0];
        var caption = Widget<Text>(runtime, "Caption", buttonImage.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 160f), new Vector2(0.5f, 0.5f));
        caption.Value = "PRESS ME";
        caption.FontSize = 64f;
        caption.Color = EngineColor.White;
        // Keeps the caption, which covers most of the button, out of pointer hits meant for the
        // button's image.
        caption.RaycastTarget = false;

        // Captured by the click handler, so the count lives on after this method returns, for as
        // long as the handler does.
        var clicks = 0;
        var button = buttonImage.SceneObject.AddComponent<Button>();
        button.OnClick.Subscribe(() =>
        {
            clicks++;
            // The count has already gone up, so the first click shows palette entry 1 and the
            // fourth wraps to entry 0, the starting colour.
            buttonImage.Color = palette[clicks % palette.Length];
            caption.Value = clicks == 1 ? "CLICKED ONCE" : $"CLICKED {clicks} TIMES";
        });
        // Press shrinks the button slightly and release restores full size, apart from the click
        // handler, so the two effects do not depend on a click being counted.
        button.OnPress.Subscribe(() => buttonImage.Transform.LocalScale = new Vector3(0.96f, 0.96f, 1f));
        button.OnRelease.Subscribe(() => buttonImage.Transform.LocalScale = Vector3.One);
    }

    /// <summary>
    /// Creates a child with a RectTransform and then the widget itself. The position is the offset
    /// from the anchor point on the parent to the widget's pivot. Because both anchors are set to
    /// one point, the size is the widget's own size and does not stretch with the parent.
    /// </summary>
    private static T Widget<T>(Runtime runtime, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot)
        where T : Component, new()
    {
        var o = runtime.CreateObject(name, parent);
        var rect = o.AddComponent<RectTransform>();
        rect.SetAnchors(anchor);
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return o.AddComponent<T>();
    }
}

/// <summary>Turns its object at a steady rate, so the lighting and the glass read as 3D.</summary>
internal sealed class Spinner : Component
{
    public Vector3 DegreesPerSecond { get; set; }

    protected override void Update()
    {
        // Scaling by frame time keeps the speed independent of frame rate: 90 degrees a second is
        // 1.5 degrees in a frame of 1/60 second.
        var d = DegreesPerSecond * Time.deltaTime;
        // Multiplying on the right turns about the object's own axes. Normalising stops rounding
        // errors from building up over many frames and distorting the rotation.
        Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * MathUtil.FromEulerDegrees(d));
    }
}
