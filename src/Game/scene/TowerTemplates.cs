using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// The object templates of the towers: one block template per ore kind, one chest template per
/// tower level, and the effect templates they share (blast burst, fall puff, renew sparkle,
/// chest glow). Built once from <see cref="TowerContent"/>; clones are made with
/// <see cref="Runtime.Instantiate(SceneObject?, Transform?)"/>.
/// </summary>
public sealed class TowerTemplates
{
    /// <summary>Alpha of the ghost marker that shows where a dragged block lands.</summary>
    private const float GhostAlpha = 0.45f;

    /// <summary>Share of the ore's colour the ghost adds as glow.</summary>
    private const float GhostGlow = 0.35f;

    /// <summary>How far the chest lid swings open, in degrees.</summary>
    private const float LidOpenDegrees = 110f;

    private const float LidOpenSeconds = 0.3f;

    private readonly Dictionary<BlockType, Block> m_Blocks = [];
    private readonly List<Block> m_Chests = [];

    private TowerTemplates(TowerContent settings) => Settings = settings;

    public TowerContent Settings { get; }

    /// <summary>The block templates, by kind.</summary>
    public IReadOnlyDictionary<BlockType, Block> Blocks => m_Blocks;

    /// <summary>The chest templates, by tower level from 0.</summary>
    public IReadOnlyList<Block> Chests => m_Chests;

    public ParticleSystem BlastEffect { get; private set; } = null!;

    public ParticleSystem FallenEffect { get; private set; } = null!;

    public ParticleSystem RenewEffect { get; private set; } = null!;

    public ParticleSystem ChestGlowEffect { get; private set; } = null!;

    /// <summary>Builds every template of the towers.</summary>
    public static TowerTemplates Create(Runtime runtime, TowerContent settings)
    {
        var t = new TowerTemplates(settings);
        t.BlastEffect = Burst(runtime, "BlockBlast", 18, 0.45f, 3.5f, 0.12f, 1f);
        t.FallenEffect = Burst(runtime, "BlockFallen", 10, 0.35f, 1.2f, 0.16f, 0f);
        t.RenewEffect = Burst(runtime, "BlockRenew", 14, 0.6f, 1.5f, 0.08f, -0.2f);
        t.RenewEffect.StartColor = new Color(1f, 0.95f, 0.6f, 1f);
        t.ChestGlowEffect = Burst(runtime, "ChestGlow", 24, 1f, 0.6f, 0.2f, -0.3f);
        t.ChestGlowEffect.StartColor = new Color(1f, 0.85f, 0.3f, 1f);
        t.ChestGlowEffect.Shape = EmissionShape.Sphere;

        foreach (var kind in TowerContent.OreKinds)
        {
            var look = settings.OreFor(kind);
            var colour = look is not null && Color.TryFromHex(look.Color, out var c) ? c : Color.Gray;
            t.m_Blocks[kind] = t.MakeBlock(runtime, $"Block_{kind}", kind, colour, null);
        }

        for (var level = 0; level < settings.Chests.Count; level++)
        {
            var look = settings.Chests[level];
            var body = Color.TryFromHex(look.Body, out var b) ? b : Color.Gray;
            var trim = Color.TryFromHex(look.Trim, out var tr) ? tr : Color.Yellow;
            t.m_Chests.Add(t.MakeBlock(runtime, $"Chest_{level}", BlockType.Chest, body, trim));
        }

        return t;
    }

    /// <summary>The template of the kind's blocks; none for kinds that have none (Empty, FillAuto, Chest).</summary>
    public Block? BlockTemplate(BlockType kind) => m_Blocks.GetValueOrDefault(kind);

    /// <summary>The chest of <paramref name="towerLevel"/>; levels past the table take the last chest.</summary>
    public Block ChestTemplate(int towerLevel) => m_Chests[Math.Clamp(towerLevel, 0, m_Chests.Count - 1)];

    private Block MakeBlock(Runtime runtime, string name, BlockType kind, Color colour, Color? lidColour)
    {
        var s = Settings;
        var root = runtime.CreateTemplate(name);
        root.Layer = s.BlockLayer;

        var body = root.AddComponent<Rigidbody>();
        body.Mass = s.BlockMass;
        body.Drag = s.BlockDrag;
        body.Constraints = RigidbodyConstraints.LinearYOnly;
        // Continuous collision keeps a landing stack from sinking into the block or plate under it,
        // which would push it back out as a bounce and delay the settle.
        body.EnableCcd = true;
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(s.BlockSize);

        var model = root.CreateChild("Model");
        model.Transform.LocalScale = new Vector3(s.BlockSize);
        var renderer = model.AddComponent<MeshRenderer>();
        renderer.Mesh = lidColour is null ? MeshKind.Cube : MeshKind.ChestBody;
        // The host paints each kind with its own grey pixel pattern (the flecks differ in shape, so
        // the kinds read apart without colour); the ore's colour tints the whole body, and a
        // chest's planks take a share of its level's body colour.
        var textured = kind == BlockType.Chest ? Color.Lerp(Color.White, colour, 0.45f) : colour;
        renderer.Material = new Material(textured) { Name = name, TextureId = kind.ToString() };

        var particles = root.AddComponent<ParticleController>();
        particles.m_BlockBlastParticle = BlastEffect;
        particles.m_BlockFallenParticle = FallenEffect;
        particles.m_BlockRenewParticle = RenewEffect;
        particles.m_ChestGlow = ChestGlowEffect;
        particles.m_Material = renderer.Material;

        if (lidColour is { } lc)
        {
            var lid = model.CreateChild("Lid");
            // The lid mesh turns about its hinge, which sits at the back of the body's top.
            lid.Transform.LocalPosition = new Vector3(0f, 0.1f, -0.4f);
            var lidRenderer = lid.AddComponent<MeshRenderer>();
            lidRenderer.Mesh = MeshKind.ChestLid;
            lidRenderer.Material = new Material(lc) { Name = name + "_Lid", TextureId = "ChestLid" };
            var animator = lid.AddComponent<Animator>();
            animator.AddState("ChestOpen", new ProceduralClip(LidOpen));
            animator.AddState("Idle", IdleClip.Instance);
            animator.AddState("idle", IdleClip.Instance);
            animator.DefaultState = "Idle";
            particles.m_ChestAnimator = animator;
        }

        var ghost = root.CreateChild("Ghost");
        ghost.Transform.LocalScale = new Vector3(s.BlockSize);
        var ghostRenderer = ghost.AddComponent<MeshRenderer>();
        ghostRenderer.Mesh = renderer.Mesh;
        // A see-through copy in the ore's colour with a faint glow of its own: it reads as "lands
        // here", never as a block already there.
        ghostRenderer.Material = new Material(textured.WithAlpha(GhostAlpha)) { Name = name + "_Ghost", TextureId = kind.ToString(), EmissionColor = Color.Lerp(Color.Black, colour, GhostGlow) };
        ghost.SetActive(false);

        var block = root.AddComponent<Block>();
        block.m_CurrentBlockType = kind;
        block.m_BlockGap = s.BlockGap;
        block.m_Rigidbody = body;
        block.m_Collider = box;
        block.m_Model = model;
        block.m_Renderer = renderer;
        block.m_MyGhostBlock = ghost;
        block.m_ParticleController = particles;
        return block;
    }

    private static AnimationSample LidOpen(float time)
    {
        var k = Math.Clamp(time / LidOpenSeconds, 0f, 1f);
        var angle = -LidOpenDegrees * MathF.PI / 180f * (1f - (1f - k) * (1f - k));
        return AnimationSample.Identity with { Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle) };
    }

    private static ParticleSystem Burst(Runtime runtime, string name, int count, float lifetime, float speed, float size, float gravity)
    {
        var o = runtime.CreateTemplate(name);
        var ps = o.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Loop = false;
        ps.Duration = lifetime;
        ps.StartLifetime = lifetime;
        ps.StartSpeedMin = speed * 0.5f;
        ps.StartSpeedMax = speed;
        ps.StartSize = size;
        ps.GravityModifier = gravity;
        ps.Shape = EmissionShape.Sphere;
        ps.ShapeRadius = 0.15f;
        ps.Bursts.Add(new ParticleBurst(0f, count));
        ps.SetSizeOverLife(1f, 0f);
        ps.SimulationSpace = SimulationSpace.World;

        // The clones clean up after they have played.
        ps.StopAction = ParticleStopAction.Destroy;
        return ps;
    }
}
