using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// The adapter between the engine's components and a Jitter2 world: one Jitter body per scene
/// object with colliders or a rigid body, the layer rules as broad-phase filter, triggers as a
/// narrow-phase filter that reports overlaps and drops the contact, and the pose sync.
/// </summary>
internal sealed class JitterScene : IBroadPhaseFilter, INarrowPhaseFilter, IDisposable
{
    private readonly Runtime m_Runtime;
    private readonly World m_World;
    private readonly List<PhysicsBody> m_Bodies = [];
    private readonly Dictionary<SceneObject, PhysicsBody> m_ByObject = [];
    private readonly Dictionary<ulong, Collider> m_ByShapeId = [];
    private readonly Dictionary<Collider, RigidBodyShape> m_ShapeOf = [];
    private readonly uint[] m_CollisionMask = new uint[32];
    private readonly List<ContactEvent> m_NewContacts = [];
    private readonly HashSet<ArbiterKey> m_SeenContacts = [];
    private HashSet<(Collider, Collider)> m_TriggerPairs = [];
    private HashSet<(Collider, Collider)> m_TriggerPairsNext = [];
    private readonly List<(Collider Trigger, Collider Other)> m_NewTriggerPairs = [];
    private readonly Action<Arbiter> m_OnBeginCollide;
    private readonly Action<SceneObject> m_OnLayerChanged;
    private bool m_InStep;

    private readonly record struct ContactEvent(Collider A, Collider B, Vector3 RelativeVelocity, Vector3 Point);

    public JitterScene(Runtime runtime)
    {
        m_Runtime = runtime;
        m_World = new World
        {
            Gravity = new JVector(0f, -9.81f, 0f),

            // Measured on a stack of ten unit boxes: one sub-step lets it sway 0.08 sideways and
            // take 0.5 s to settle. Three sub-steps of six solver and two relaxation passes are
            // the cheapest that keep every stacking, settling and pushing check (six of eight
            // and four cost three times as much for no visible gain; two sub-steps, or four
            // solver passes, let a ten-box stack sink more than a centimetre per contact).
            // The regular solver walks contacts in an order that depends on object hashes, which
            // differ between processes; the deterministic mode makes a replay reach the same state.
            SolveMode = SolveMode.Deterministic,
            SubstepCount = 3,
            SolverIterations = (6, 2),
            BroadPhaseFilter = this,
            NarrowPhaseFilter = this,
        };
        Array.Fill(m_CollisionMask, uint.MaxValue);
        m_OnBeginCollide = OnBeginCollide;
        m_OnLayerChanged = OnLayerChanged;
    }

    public Vector3 Gravity
    {
        get => m_World.Gravity.ToNumerics();
        set => m_World.Gravity = value.ToJ();
    }

    public int SubstepCount
    {
        get => m_World.SubstepCount;
        set => m_World.SubstepCount = Math.Max(1, value);
    }

    /// <summary>Velocity and position-relaxation passes of the contact solver, per sub-step.</summary>
    public (int Solver, int Relaxation) SolverIterations
    {
        get => m_World.SolverIterations;
        set => m_World.SolverIterations = (Math.Max(1, value.Solver), Math.Max(0, value.Relaxation));
    }

    public int BodyCount => m_Bodies.Count;

    // ---- layers ----------------------------------------------------------------------------

    public bool LayersCollide(int a, int b) => (m_CollisionMask[a] & (1u << b)) != 0;

    public void SetIgnoreLayerCollision(int a, int b, bool ignore)
    {
        if (ignore)
        {
            m_CollisionMask[a] &= ~(1u << b);
            m_CollisionMask[b] &= ~(1u << a);
        }
        else
        {
            m_CollisionMask[a] |= 1u << b;
            m_CollisionMask[b] |= 1u << a;
        }

        // Jitter judges a pair once, when its bounding boxes start to overlap; re-inserting the
        // shapes on these layers makes it judge them again under the new rule.
        foreach (var body in m_Bodies)
        {
            if (body.Owner.Layer == a || body.Owner.Layer == b)
            {
                ReinsertShapes(body);
            }
        }
    }

    private void OnLayerChanged(SceneObject o)
    {
        if (m_ByObject.TryGetValue(o, out var body))
        {
            ReinsertShapes(body);
        }
    }

    private void ReinsertShapes(PhysicsBody body)
    {
        foreach (var c in body.Colliders)
        {
            var shape = m_ShapeOf[c];
            body.Jitter.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            body.Jitter.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }

        body.WakeUp();
    }

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb)
        {
            return true;
        }

        // Every overlapping pair is offered every step, resting stacks included. The world drops a
        // pair of two sleeping bodies, or of two that no force moves, right after this filter;
        // dropping it here first spares the two look-ups below for each of them.
        if (sa.RigidBody is { } ba && sb.RigidBody is { } bb
            && ((!ba.Data.IsActive && !bb.Data.IsActive) || (ba.Data.MotionType != MotionType.Dynamic && bb.Data.MotionType != MotionType.Dynamic)))
        {
            return false;
        }

        if (!m_ByShapeId.TryGetValue(sa.ShapeId, out var ca) || !m_ByShapeId.TryGetValue(sb.ShapeId, out var cb))
        {
            return true;
        }

        return LayersCollide(ca.SceneObject.Layer, cb.SceneObject.Layer);
    }

    bool INarrowPhaseFilter.Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (!m_ByShapeId.TryGetValue(shapeA.ShapeId, out var ca) || !m_ByShapeId.TryGetValue(shapeB.ShapeId, out var cb))
        {
            return true;
        }

        if (!ca.IsTrigger && !cb.IsTrigger)
        {
            return true;
        }

        // A trigger never makes a contact; it only notes real overlaps (not near misses).
        if (penetration >= 0f)
        {
            var pair = Order(ca, cb);
            if (m_TriggerPairsNext.Add(pair) && !m_TriggerPairs.Contains(pair))
            {
                m_NewTriggerPairs.Add(pair);
            }
        }

        return false;
    }

    private static (Collider, Collider) Order(Collider a, Collider b) =>
        a.CreationId <= b.CreationId ? (a, b) : (b, a);

    // ---- registration ----------------------------------------------------------------------

    private PhysicsBody GetOrCreateBody(SceneObject owner)
    {
        if (m_ByObject.TryGetValue(owner, out var existing))
        {
            return existing;
        }

        var jb = m_World.CreateRigidBody();
        jb.MotionType = MotionType.Static;
        jb.Position = owner.Transform.Position.ToJ();
        jb.Orientation = owner.Transform.Rotation.ToJ();
        jb.Damping = (0f, 0f);
        var body = new PhysicsBody(this, owner, jb)
        {
            Index = m_Bodies.Count,
            SyncedPoseVersion = owner.Transform.PoseVersion,
            ShapeScale = owner.Transform.LossyScale,
        };
        jb.Tag = body;
        jb.BeginCollide += m_OnBeginCollide;
        owner.LayerChanged += m_OnLayerChanged;
        m_Bodies.Add(body);
        m_ByObject.Add(owner, body);
        return body;
    }

    private void ReleaseIfEmpty(PhysicsBody body)
    {
        if (body.Rigidbody is not null || body.Colliders.Count > 0)
        {
            return;
        }

        body.Owner.LayerChanged -= m_OnLayerChanged;
        body.Jitter.BeginCollide -= m_OnBeginCollide;
        m_World.Remove(body.Jitter);
        m_ByObject.Remove(body.Owner);
        var last = m_Bodies[^1];
        m_Bodies[body.Index] = last;
        last.Index = body.Index;
        m_Bodies.RemoveAt(m_Bodies.Count - 1);
    }

    public void AddCollider(Collider c)
    {
        if (m_World.IsDisposed || c.Body is not null || c.IsDestroyed || c.SceneObject.IsTemplate)
        {
            return;
        }

        var body = GetOrCreateBody(c.SceneObject);
        var shape = BuildShape(c, body.ShapeScale);
        m_ShapeOf[c] = shape;
        m_ByShapeId[shape.ShapeId] = c;
        body.Colliders.Add(c);
        c.Body = body;
        body.Jitter.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.RefreshMass();
        body.WakeUp();
    }

    public void RemoveCollider(Collider c)
    {
        if (c.Body is not { } body)
        {
            return;
        }

        if (m_World.IsDisposed)
        {
            // The world is gone with everything in it; only the links are left to cut.
            c.Body = null;
            return;
        }

        if (m_ShapeOf.Remove(c, out var shape))
        {
            m_ByShapeId.Remove(shape.ShapeId);
            body.Jitter.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        }

        body.Colliders.Remove(c);
        c.Body = null;
        ForgetTriggerPairs(c);
        if (body.Colliders.Count > 0)
        {
            body.RefreshMass();
        }

        body.WakeUp();
        ReleaseIfEmpty(body);
    }

    public void RebuildShape(Collider c)
    {
        if (c.Body is not { } body || !m_ShapeOf.TryGetValue(c, out var old))
        {
            return;
        }

        m_ByShapeId.Remove(old.ShapeId);
        body.Jitter.RemoveShape(old, MassInertiaUpdateMode.Preserve);
        var shape = BuildShape(c, body.ShapeScale);
        m_ShapeOf[c] = shape;
        m_ByShapeId[shape.ShapeId] = c;
        body.Jitter.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.RefreshMass();
        body.WakeUp();
    }

    public void AddRigidbody(Rigidbody rb)
    {
        if (m_World.IsDisposed || rb.Body is not null || rb.IsDestroyed || rb.SceneObject.IsTemplate)
        {
            return;
        }

        var body = GetOrCreateBody(rb.SceneObject);
        if (body.Rigidbody is not null)
        {
            m_Runtime.Log.Error($"'{rb.Name}' has two rigid bodies; the second one is ignored.");
            return;
        }

        body.Rigidbody = rb;
        rb.Body = body;
        body.ApplySettings();
        body.Jitter.Velocity = rb.StoredVelocity.ToJ();
        body.Jitter.AngularVelocity = rb.StoredAngularVelocity.ToJ();
        body.WakeUp();
    }

    public void RemoveRigidbody(Rigidbody rb)
    {
        if (rb.Body is not { } body)
        {
            return;
        }

        if (m_World.IsDisposed)
        {
            rb.Body = null;
            return;
        }

        rb.StoreVelocities(body.Velocity, body.AngularVelocity);
        body.Rigidbody = null;
        rb.Body = null;
        body.ApplySettings();
        body.PendingMove = null;
        ReleaseIfEmpty(body);
    }

    private static RigidBodyShape BuildShape(Collider c, Vector3 scale)
    {
        var abs = Vector3.Abs(scale);
        const float minSize = 1e-4f;
        RigidBodyShape shape = c switch
        {
            SphereCollider s => new SphereShape(MathF.Max(minSize, s.Radius * MathF.Max(abs.X, MathF.Max(abs.Y, abs.Z)))),
            BoxCollider b => new BoxShape(Vector3.Max(new Vector3(minSize), b.Size * abs).ToJ()),
            _ => throw new NotSupportedException($"Collider type {c.GetType().Name} has no shape."),
        };

        var offset = c.Center * scale;
        return offset == Vector3.Zero ? shape : new TransformedShape(shape, offset.ToJ());
    }

    private void ForgetTriggerPairs(Collider c)
    {
        m_TriggerPairs.RemoveWhere(p => p.Item1 == c || p.Item2 == c);
        m_TriggerPairsNext.RemoveWhere(p => p.Item1 == c || p.Item2 == c);
    }

    // ---- the step --------------------------------------------------------------------------

    /// <summary>
    /// Most of its own smallest size a body may travel in one world step. Jitter finds contacts
    /// once per world step, so a body pushed hard enough (a block under a tall stack) could
    /// otherwise go deep into or through the one above before the contact exists.
    /// </summary>
    public const float MaxTravelPerStep = 0.25f;

    /// <summary>Most world steps one fixed step is split into (a body faster than that still moves, only less safely).</summary>
    public const int MaxSplits = 32;

    /// <summary>World steps the last fixed step was split into (1 at rest and at ordinary speeds).</summary>
    public int LastSplits { get; private set; } = 1;

    /// <summary>Push code moves to bodies, step the world, write bodies back, report new contacts.</summary>
    public void Step(float dt)
    {
        if (m_InStep || dt <= 0f || m_World.IsDisposed)
        {
            return;
        }

        DropDestroyed();
        PushPoses(dt);

        // Split the step so that no body crosses more than a fraction of itself between two
        // contact searches: continuous collision for fast pushes, at no cost at ordinary speeds.
        var splits = SplitsFor(dt);
        LastSplits = splits;
        var part = dt / splits;
        var baseSub = m_World.SubstepCount;
        if (splits > 1)
        {
            // The split steps share the step's sub-steps: finer contact searches, same solver work.
            m_World.SubstepCount = Math.Max(1, (baseSub + splits - 1) / splits);
        }

        m_InStep = true;
        try
        {
            for (var i = 0; i < splits; i++)
            {
                if (splits > 1)
                {
                    ApplyDamping(part);
                }

                m_World.Step(part, false);
            }
        }
        finally
        {
            m_InStep = false;
            m_World.SubstepCount = baseSub;
        }

        WriteBack();
        UpdateTriggerSet();
        Dispatch();
    }

    private int SplitsFor(float dt)
    {
        var worst = 0f;
        foreach (var body in m_Bodies)
        {
            if (body.IsStatic || body.Colliders.Count == 0 || body.Rigidbody is not { EnableCcd: true })
            {
                continue;
            }

            var speed = body.Jitter.Velocity.Length();
            if (speed * dt <= 0.05f)
            {
                continue;
            }

            var size = body.SmallestSize();
            if (size > 0f)
            {
                worst = MathF.Max(worst, speed * dt / size);
            }
        }

        return worst <= MaxTravelPerStep ? 1 : Math.Min(MaxSplits, (int)MathF.Ceiling(worst / MaxTravelPerStep));
    }

    private void ApplyDamping(float dt)
    {
        foreach (var body in m_Bodies)
        {
            body.ApplyDamping(dt);
        }
    }

    /// <summary>Components destroyed since the last step leave the world now, not at the end of the frame.</summary>
    private void DropDestroyed()
    {
        for (var i = m_Bodies.Count - 1; i >= 0; i--)
        {
            if (i >= m_Bodies.Count)
            {
                continue;
            }

            var body = m_Bodies[i];
            for (var k = body.Colliders.Count - 1; k >= 0; k--)
            {
                var c = body.Colliders[k];
                if (c.IsDestroyed || !c.IsActiveAndEnabled)
                {
                    RemoveCollider(c);
                }
            }

            if (body.Rigidbody is { } rb && (rb.IsDestroyed || !rb.IsActiveAndEnabled))
            {
                RemoveRigidbody(rb);
            }
        }
    }

    private void PushPoses(float dt)
    {
        foreach (var body in m_Bodies)
        {
            var t = body.Owner.Transform;
            if (t.PoseVersion != body.SyncedPoseVersion)
            {
                var scale = t.LossyScale;
                if (scale != body.ShapeScale)
                {
                    body.ShapeScale = scale;
                    foreach (var c in body.Colliders.ToArray())
                    {
                        RebuildShape(c);
                    }
                }

                body.Jitter.Position = t.Position.ToJ();
                body.Jitter.Orientation = t.Rotation.ToJ();
                if (!body.IsStatic)
                {
                    // A teleport starts from rest, unless code also gave the body a velocity.
                    if (!body.VelocitySetByCode)
                    {
                        body.Jitter.Velocity = JVector.Zero;
                        body.Jitter.AngularVelocity = JVector.Zero;
                    }

                    body.WakeUp();
                }

                body.SyncedPoseVersion = t.PoseVersion;
            }

            if (body.PendingMove is { } target)
            {
                body.PendingMove = null;
                if (body.Rigidbody is { IsKinematic: true })
                {
                    body.Jitter.Velocity = ((target - body.Position) / dt).ToJ();
                    body.StopAfterStep = true;
                }
                else if (!body.IsStatic)
                {
                    body.Jitter.Position = target.ToJ();
                }

                body.WakeUp();
            }

            body.ApplyDamping(dt);
            body.VelocitySetByCode = false;
        }
    }

    private void WriteBack()
    {
        foreach (var body in m_Bodies)
        {
            body.WakePending = false;
            if (body.IsStatic || !body.Jitter.IsActive)
            {
                continue;
            }

            var t = body.Owner.Transform;
            t.SetWorldPoseFromPhysics(body.Position, body.Rotation);
            body.SyncedPoseVersion = t.PoseVersion;
            if (body.StopAfterStep)
            {
                body.StopAfterStep = false;
                body.Jitter.Velocity = JVector.Zero;
            }
        }
    }

    private void OnBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if (!m_SeenContacts.Add(data.Key)
            || !m_ByShapeId.TryGetValue(data.Key.Key1, out var a)
            || !m_ByShapeId.TryGetValue(data.Key.Key2, out var b))
        {
            return;
        }

        var point = (data.UsageMask & ContactData.MaskContact0) != 0
            ? (arbiter.Body1.Position + data.Contact0.RelativePosition1).ToNumerics()
            : (arbiter.Body1.Position.ToNumerics() + arbiter.Body2.Position.ToNumerics()) * 0.5f;
        var relative = (arbiter.Body2.Velocity - arbiter.Body1.Velocity).ToNumerics();

        // Key order and body order can differ; make the velocity read "B relative to A".
        if (a.Body?.Jitter != arbiter.Body1)
        {
            relative = -relative;
        }

        m_NewContacts.Add(new ContactEvent(a, b, relative, point));
    }

    private void UpdateTriggerSet()
    {
        // A pair between bodies that are both asleep or static is not tested; it still overlaps.
        foreach (var pair in m_TriggerPairs)
        {
            if (!m_TriggerPairsNext.Contains(pair) && IsResting(pair.Item1) && IsResting(pair.Item2))
            {
                m_TriggerPairsNext.Add(pair);
            }
        }

        (m_TriggerPairs, m_TriggerPairsNext) = (m_TriggerPairsNext, m_TriggerPairs);
        m_TriggerPairsNext.Clear();
    }

    private static bool IsResting(Collider c) => c.Body is { } b && (b.IsStatic || !b.Jitter.IsActive);

    private void Dispatch()
    {
        m_SeenContacts.Clear();
        if (m_NewContacts.Count > 0)
        {
            var contacts = m_NewContacts.ToArray();
            m_NewContacts.Clear();
            foreach (var e in contacts)
            {
                NotifyCollision(e.A, e.B, e.RelativeVelocity, e.Point);
                NotifyCollision(e.B, e.A, -e.RelativeVelocity, e.Point);
            }
        }

        if (m_NewTriggerPairs.Count > 0)
        {
            var pairs = m_NewTriggerPairs.ToArray();
            m_NewTriggerPairs.Clear();
            foreach (var (a, b) in pairs)
            {
                NotifyTrigger(a, b);
                NotifyTrigger(b, a);
            }
        }
    }

    private readonly List<ICollisionEnterHandler> m_CollisionHandlers = [];
    private readonly List<ITriggerEnterHandler> m_TriggerHandlers = [];

    private void NotifyCollision(Collider self, Collider other, Vector3 relativeVelocity, Vector3 point)
    {
        // An earlier callback may have switched either side off.
        if (!self.IsInWorld || !other.IsInWorld)
        {
            return;
        }

        m_CollisionHandlers.Clear();
        self.SceneObject.GetComponents(m_CollisionHandlers);
        if (m_CollisionHandlers.Count == 0)
        {
            return;
        }

        var collision = new Collision(self, other, relativeVelocity, point);
        foreach (var h in m_CollisionHandlers.ToArray())
        {
            if (h is Component { IsActiveAndEnabled: true } comp)
            {
                m_Runtime.Call(comp, _ => h.OnCollisionEnter(collision), "OnCollisionEnter");
            }
        }
    }

    private void NotifyTrigger(Collider self, Collider other)
    {
        if (!self.IsInWorld || !other.IsInWorld)
        {
            return;
        }

        m_TriggerHandlers.Clear();
        self.SceneObject.GetComponents(m_TriggerHandlers);
        foreach (var h in m_TriggerHandlers.ToArray())
        {
            if (h is Component { IsActiveAndEnabled: true } comp)
            {
                m_Runtime.Call(comp, _ => h.OnTriggerEnter(other), "OnTriggerEnter");
            }
        }
    }

    // ---- queries ---------------------------------------------------------------------------

    // A ray that starts inside a collider does not hit that collider.
    private static readonly DynamicTree.RayCastFilterPost s_RayPost = static r => r.Lambda > 0f || r.Normal != JVector.Zero;

    private DynamicTree.RayCastFilterPre? m_RayPre;
    private int m_RayMask;
    private bool m_RayHitsTriggers;

    private bool RayPre(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && m_ByShapeId.TryGetValue(s.ShapeId, out var c)
        && (m_RayMask & (1 << c.SceneObject.Layer)) != 0 && (m_RayHitsTriggers || !c.IsTrigger);

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, out RaycastHit hit)
    {
        m_RayPre ??= RayPre;
        hit = default;
        if (m_World.IsDisposed)
        {
            return false;
        }

        var dir = Vector3.Normalize(direction).ToJ();

        // The filters are made once: the input casts rays every frame.
        m_RayMask = layerMask;
        m_RayHitsTriggers = hitTriggers;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        var found = float.IsPositiveInfinity(maxDistance)
            ? m_World.DynamicTree.RayCast(origin.ToJ(), dir, m_RayPre, s_RayPost, out proxy, out normal, out lambda)
            : m_World.DynamicTree.RayCast(origin.ToJ(), dir, maxDistance, m_RayPre, s_RayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not RigidBodyShape shape || !m_ByShapeId.TryGetValue(shape.ShapeId, out var collider))
        {
            return false;
        }

        hit = new RaycastHit(origin + lambda * dir.ToNumerics(), normal.ToNumerics(), lambda, collider);
        return true;
    }

    public void Dispose()
    {
        if (!m_World.IsDisposed)
        {
            m_World.Dispose();
        }
    }
}
