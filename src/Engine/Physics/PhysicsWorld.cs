using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// The physics world of a runtime: gravity, the layer collision matrix and ray casts. Bodies
/// and colliders join it by themselves while they are enabled. The frame loop steps it once per
/// fixed step, after the fixed-step calls: bodies moved by code are pushed first, the world is
/// stepped (single-threaded, so runs are reproducible), moving bodies write their pose back to
/// their transforms, then contact and trigger callbacks run.
/// </summary>
public sealed class PhysicsWorld(Runtime runtime) : IDisposable
{
    /// <summary>Every layer except the ray-ignoring layer 2.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    /// <summary>A layer mask with every layer set.</summary>
    public const int AllLayers = ~0;

    /// <summary>Colliders on this layer are skipped by ray casts with the default mask.</summary>
    public const int IgnoreRaycastLayer = 2;

    private readonly Runtime m_Runtime = runtime;

    internal JitterScene Scene { get; } = new(runtime);

    /// <summary>Acceleration of every body that uses gravity; (0, -9.81, 0) by default.</summary>
    public Vector3 Gravity
    {
        get => Scene.Gravity;
        set
        {
            if (!PhysicsMath.IsFinite(value))
            {
                m_Runtime.Log.Error("Ignored a non-finite gravity.");
                return;
            }

            Scene.Gravity = value;
        }
    }

    /// <summary>Whether ray casts report trigger colliders (they do by default).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Number of bodies in the world (one per object with colliders or a rigid body).</summary>
    public int BodyCount => Scene.BodyCount;

    /// <summary>Sets whether colliders on layers <paramref name="a"/> and <paramref name="b"/> pass through each other.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if (!ValidLayer(a) || !ValidLayer(b))
        {
            m_Runtime.Log.Error($"Ignored a collision rule for layers {a} and {b}: layers are 0..31.");
            return;
        }

        Scene.SetIgnoreLayerCollision(a, b, ignore);
    }

    /// <summary>True when colliders on layers <paramref name="a"/> and <paramref name="b"/> pass through each other.</summary>
    public bool GetIgnoreLayerCollision(int a, int b) => ValidLayer(a) && ValidLayer(b) && !Scene.LayersCollide(a, b);

    /// <summary>
    /// Casts a ray and reports the nearest collider on a layer in <paramref name="layerMask"/>
    /// within <paramref name="maxDistance"/>. A collider that contains the origin is not hit. On a
    /// miss <paramref name="hit"/> is empty. A zero or non-finite direction is an error and misses.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        if (!PhysicsMath.IsFinite(origin) || !PhysicsMath.IsFinite(direction) || direction.LengthSquared() < 1e-12f)
        {
            m_Runtime.Log.Error($"Ray cast with origin {origin} and direction {direction} ignored: it needs a finite origin and a non-zero direction.");
            return false;
        }

        if (float.IsNaN(maxDistance) || maxDistance <= 0f)
        {
            return false;
        }

        return Scene.Raycast(origin, direction, maxDistance, layerMask, QueriesHitTriggers, out hit);
    }

    /// <summary>Ray cast against every layer but the ray-ignoring one, without a distance limit by default.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Raycast(origin, direction, maxDistance, layerMask, out hit);

    internal void Step(float dt) => Scene.Step(dt);

    /// <summary>Releases the physics world of the adapter.</summary>
    public void Dispose() => Scene.Dispose();

    private static bool ValidLayer(int layer) => layer is >= 0 and < 32;
}
