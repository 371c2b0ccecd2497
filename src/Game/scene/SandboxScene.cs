/*
 * Assembles a playable test scene in code, with one entry method that calls a private builder for
 * each exhibit. Shared world rules, the main camera, the sun and the static boxes come first and
 * stand outside the sandbox root. The exhibits then go under that root while it is inactive, and
 * each builder hands back the component or transform that the on-screen controls need. Those
 * references are copied into the hud, the interface is bound to it, and only then is the root
 * switched on.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Tavrin.Core;

/// <summary>
/// A look at the test components one at a time: the block physics stand on a stack, a ball to drag
/// that drifts home, the throw preview aimed by sliding, confetti, a rag doll and two virtual
/// cameras blending between a start view and one that follows the ball. The screen says what to try.
/// </summary>
public static class SandboxScene
{
    public const string SceneName = "sandbox";

    /// <summary>
    /// Also the divisor for the stack's hues, so changing it respaces the colours as well as the
    /// height.
    /// </summary>
    private const int StackHeight = 6;

    /// <summary>
    /// Throws on a null runtime before touching anything. The order matters: the hud needs what the
    /// builders return, the interface needs the hud, and activation has to come last.
    /// </summary>
    public static void Build(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        // Gravity is passed as a positive strength and negated inside, giving (0, -9.81, 0). The
        // call also clears layer pairs that another scene set to ignore each other, which would
        // otherwise carry over.
        PrototypeWorld.Reset(runtime, 9.81f);
        runtime.Rendering.DefaultBlend = VirtualCameraBlend.Smooth;

        // This pose and the tilt below it go to both the main camera and the start virtual camera,
        // so the two agree when the scene opens. Change them here rather than in either place
        // alone.
        var startPose = new Vector3(0f, 5f, -16f);
        var look = MathUtil.FromEulerDegrees(new Vector3(12f, 0f, 0f));
        PrototypeWorld.View(runtime, startPose, look, 60f, new Color(0.62f, 0.74f, 0.86f));
        // A centre of -0.5 with a height of 1 puts the top at y = 0, the floor that the stack, the
        // launcher and the dummy are placed against.
        PrototypeWorld.StaticBox(runtime, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(30f, 1f, 30f), new Color(0.5f, 0.62f, 0.42f));
        PrototypeWorld.StaticBox(runtime, "Back wall", new Vector3(0f, 6f, 9f), new Vector3(30f, 14f, 1f), new Color(0.84f, 0.8f, 0.72f));

        var root = runtime.CreateObject("Sandbox");
        // Held inactive while components are added and their fields filled in, so that none of
        // them goes live half wired. Anything new that the hud depends on belongs before the
        // activation at the end.
        root.SetActive(false);
        var pool = root.CreateChild("Pool").AddComponent<PoolScript>();
        // The template takes its name from DrawProjectile's own constant, so the pooled object and
        // the throw preview share one name; renaming it in one place only would part them.
        pool.AddObjectToPool(IndicatorTemplate(runtime), 1);

        var blocks = BuildStack(runtime, root);
        var ball = BuildDragBall(runtime, root);
        var (aim, launcher) = BuildAim(runtime, root);
        var ragdoll = BuildRagdoll(runtime, root);
        var confetti = BuildConfetti(runtime, root);
        var cameras = BuildCameras(runtime, root, startPose, look);
        root.AddComponent<SlideController>();

        var hud = root.AddComponent<SandboxHud>();
        hud.m_Aim = aim;
        hud.m_Launcher = launcher;
        hud.m_Ragdoll = ragdoll;
        hud.m_Cameras = cameras;
        // The follow camera gets no target where it is built; the ball's transform reaches the hud
        // here instead.
        hud.m_FollowTarget = ball.Transform;
        hud.m_Blocks = blocks;
        hud.m_Confetti = confetti;
        // Comes after the hud exists, because the buttons bind to its methods, and before
        // activation, because it also fills in the hud's read-out label.
        BuildInterface(runtime, root, hud);
        root.SetActive(true);
    }

    private static BlockPhysicsTest BuildStack(Runtime runtime, SceneObject root)
    {
        // The pushes are centred on the stack's axis, so the stack stands on x = z = 0.
        var stand = root.CreateChild("Block stand");
        var test = stand.AddComponent<BlockPhysicsTest>();
        test.power = 1.2f;
        test.radius = 2.5f;
        test.upwardsUp = 0f;
        for (var i = 0; i < StackHeight; i++)
        {
            var block = stand.CreateChild($"Block {i}");
            // Centres run from 0.5 to 5.5, so unit blocks touch each other and the lowest rests on
            // the ground at y = 0.
            block.Transform.Position = new Vector3(0f, 0.5f + i, 0f);
            // The cast keeps the division fractional: block 3 gets 3 / 6 = 0.5, where whole-number
            // division would give 0 for all six blocks. The last value is 5 / 6, short of 1, where
            // the hue would come round to the first block's again.
            block.AddComponent<MeshRenderer>().Material = new Material(Hsv.ToColor(i / (float)StackHeight, 0.55f, 0.95f)) { Name = "Block" };
            block.AddComponent<BoxCollider>();
            block.AddComponent<Rigidbody>();
            // Added from the bottom up, so a block's index in the list is also the number of
            // blocks beneath it at the start.
            test.m_BlockList.Add(block);
        }

        return test;
    }

    private static SceneObject BuildDragBall(Runtime runtime, SceneObject root)
    {
        var ball = root.CreateChild("Drag ball");
        ball.Transform.Position = new Vector3(-3.2f, 1.2f, -1f);
        ball.Transform.LocalScale = new Vector3(1.4f);
        var renderer = ball.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshKind.Sphere;
        renderer.Material = new Material(new Color(0.95f, 0.55f, 0.2f)) { Name = "DragBall" };
        // The radius is in local units: 0.5 times the scale of 1.4 gives 0.7 in the world, so a
        // centre at height 1.2 leaves the ball 0.5 clear of the ground.
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        ball.AddComponent<HoldAndDrag>().m_ReturnInitialPos = true;
        return ball;
    }

    /// <summary>
    /// Returns the launcher separately because the preview component sits on the line's object and
    /// is not given the launcher here; the hud receives both.
    /// </summary>
    private static (DrawProjectile Aim, Transform Launcher) BuildAim(Runtime runtime, SceneObject root)
    {
        var launcher = root.CreateChild("Launcher");
        launcher.Transform.Position = new Vector3(-2f, 0.3f, -5f);
        launcher.Transform.LocalScale = new Vector3(0.6f);
        launcher.AddComponent<MeshRenderer>().Material = new Material(new Color(0.3f, 0.3f, 0.35f)) { Name = "Launcher" };

        var lineObject = root.CreateChild("Aim line");
        var line = lineObject.AddComponent<LineRenderer>();
        line.Width = 0.08f;
        line.Color = new Color(1f, 1f, 1f, 0.9f);
        var aim = lineObject.AddComponent<DrawProjectile>();
        aim.m_Line = line;
        return (aim, launcher.Transform);
    }

    /// <summary>
    /// Made through the runtime as a template, not as a child of the sandbox root, and given no
    /// collider here.
    /// </summary>
    private static SceneObject IndicatorTemplate(Runtime runtime)
    {
        var template = runtime.CreateTemplate(DrawProjectile.IndicatorName);
        template.Transform.LocalScale = new Vector3(0.5f);
        var renderer = template.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshKind.Sphere;
        renderer.Material = new Material(new Color(0.95f, 0.15f, 0.2f)) { Name = "HitIndicator" };

        // The indicator must not stop the ray that places it.
        template.Layer = PhysicsWorld.IgnoreRaycastLayer;
        return template;
    }

    private static RagdollController BuildRagdoll(Runtime runtime, SceneObject root)
    {
        var dummy = root.CreateChild("Dummy");
        dummy.Transform.Position = new Vector3(3.2f, 0f, -1f);
        var animator = dummy.AddComponent<Animator>();
        animator.AddState("Idle", new BobClip(1.6f, 0.15f));
        animator.DefaultState = "Idle";
        var hull = dummy.AddComponent<BoxCollider>();
        // Centre 1.6 and height 3.2 make the hull span y 0 to 3.2 from the dummy's feet, enclosing
        // the parts from the soles at 0.05 to the top of the head at 3.15. Move it along with the
        // parts if their sizes change.
        hull.Center = new Vector3(0f, 1.6f, 0f);
        hull.Size = new Vector3(1.6f, 3.2f, 0.8f);

        Part(dummy, "Head", new Vector3(0f, 2.85f, 0f), new Vector3(0.6f), new Color(1f, 0.85f, 0.7f));
        Part(dummy, "Body", new Vector3(0f, 1.9f, 0f), new Vector3(0.9f, 1.1f, 0.5f), new Color(0.25f, 0.45f, 0.85f));
        Part(dummy, "Left arm", new Vector3(-0.7f, 1.95f, 0f), new Vector3(0.3f, 1f, 0.3f), new Color(0.25f, 0.45f, 0.85f));
        Part(dummy, "Right arm", new Vector3(0.7f, 1.95f, 0f), new Vector3(0.3f, 1f, 0.3f), new Color(0.25f, 0.45f, 0.85f));
        Part(dummy, "Left leg", new Vector3(-0.25f, 0.65f, 0f), new Vector3(0.35f, 1.2f, 0.35f), new Color(0.3f, 0.3f, 0.35f));
        Part(dummy, "Right leg", new Vector3(0.25f, 0.65f, 0f), new Vector3(0.35f, 1.2f, 0.35f), new Color(0.3f, 0.3f, 0.35f));

        var ragdoll = dummy.AddComponent<RagdollController>();
        // The hull is named explicitly because each part carries a box collider too, and this one
        // belongs to the whole standing figure.
        ragdoll.m_ParentCollider = hull;
        return ragdoll;
    }

    /// <summary>
    /// Position and size are relative to the dummy, which is left at its default scale, so sizes
    /// read as world units.
    /// </summary>
    private static void Part(SceneObject dummy, string name, Vector3 position, Vector3 size, Color color)
    {
        var part = dummy.CreateChild(name);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = size;
        part.AddComponent<MeshRenderer>().Material = new Material(color) { Name = name };
        part.AddComponent<BoxCollider>();
        // While kinematic, a part ignores gravity and contacts and keeps its place in the figure.
        // Nothing here joins the parts to each other.
        part.AddComponent<Rigidbody>().IsKinematic = true;
    }

    private static ConfettiController BuildConfetti(Runtime runtime, SceneObject root)
    {
        var o = root.CreateChild("Confetti");
        o.Transform.Position = new Vector3(0f, 6.5f, -4f);
        Color[] colours = [new(1f, 0.3f, 0.35f), new(0.3f, 0.8f, 0.4f), new(1f, 0.85f, 0.2f), new(0.35f, 0.55f, 1f)];
        for (var i = 0; i < colours.Length; i++)
        {
            var ps = o.CreateChild($"Burst {i}").AddComponent<ParticleSystem>();
            // Without this the confetti would go off as soon as the root is activated; with
            // looping off as well, each play gives a single burst.
            ps.PlayOnAwake = false;
            ps.Loop = false;
            ps.Duration = 2.5f;
            ps.StartLifetime = 2.5f;
            ps.StartSpeedMin = 3f;
            ps.StartSpeedMax = 7f;
            ps.StartSize = 0.25f;
            ps.GravityModifier = 0.35f;
            ps.Shape = EmissionShape.Sphere;
            ps.ShapeRadius = 0.6f;
            ps.StartColor = colours[i];
            // Fires at time 0 of each system, so four colours make 160 pieces. The 1.5 s wait
            // promised in the help text does not come from these settings.
            ps.Bursts.Add(new ParticleBurst(0f, 40));
            ps.SimulationSpace = SimulationSpace.World;
        }

        return o.AddComponent<ConfettiController>();
    }

    private static CameraManager BuildCameras(Runtime runtime, SceneObject root, Vector3 startPose, Quaternion look)
    {
        var start = root.CreateChild("Start view").AddComponent<VirtualCamera>();
        start.Transform.SetPositionAndRotation(startPose, look);
        var follow = root.CreateChild("Follow view").AddComponent<VirtualCamera>();
        // The 20 degree downward tilt goes with the offset below: 3 up and 8 back calls for about
        // 20.6 degrees to look at the ball, so adjust the two together.
        follow.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(20f, 0f, 0f));

        // Behind and above the ball, looking at it; with no offset the view would sit inside it.
        follow.FollowOffset = new Vector3(0f, 3f, -8f);
        var manager = root.CreateChild("Cameras").AddComponent<CameraManager>();
        manager.m_StartCamera = start;
        manager.m_FollowCamera = follow;
        return manager;
    }

    private static void BuildInterface(Runtime runtime, SceneObject root, SandboxHud hud)
    {
        var canvas = Widgets.RootCanvas(runtime, "Canvas");
        canvas.Transform.SetParent(root.Transform, false);
        const string help =
            "Click a block: the one above it jumps (right click also removes the clicked one).\n" +
            "Drag the orange ball: let go and it drifts home.\n" +
            "Hold and slide anywhere: the white line previews a throw, the red dot marks where it aims.";
        Widgets.Label(canvas, "Help", help, new Vector2(0f, 790f), new Vector2(1020f, 300f), 36f, Widgets.Ink, wrap: true);
        // Of the three labels only this one is kept, on the hud; the other two hold fixed text.
        hud.m_ReadOut = Widgets.Label(canvas, "ReadOut", string.Empty, new Vector2(0f, 610f), new Vector2(1040f, 60f), 30f, Widgets.Ink);
        Widgets.Label(canvas, "Buttons help", "Confetti bursts 1.5 s after the tap.  Rag doll: falls loose / stands up.  View: blends to the ball's camera and back.", new Vector2(0f, -700f), new Vector2(1020f, 120f), 32f, Widgets.Ink, wrap: true);
        // The three pills are 300 wide and 340 apart, which leaves gaps of 40. Each is bound to a
        // method of this particular hud instance.
        Widgets.ActionPill(canvas, "Confetti", "Confetti", new Vector2(-340f, -840f), new Vector2(300f, 110f), Widgets.Green, hud.FireConfetti);
        Widgets.ActionPill(canvas, "Ragdoll", "Rag doll", new Vector2(0f, -840f), new Vector2(300f, 110f), Widgets.Blue, hud.ToggleRagdoll);
        Widgets.ActionPill(canvas, "View", "View", new Vector2(340f, -840f), new Vector2(300f, 110f), new Color(0.85f, 0.45f, 0.2f), hud.ToggleView);
    }
}
