/*
 * Shared scaffolding for the physics tests. Make creates a runtime with a logger the test can
 * inspect, and the builders add objects with a collider and, for moving bodies, a Rigidbody.
 * ContactProbe can be added to an object to collect its enter callbacks in order of arrival.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Counts the contact and trigger callbacks its object receives.</summary>
internal sealed class ContactProbe : Component, ICollisionEnterHandler, ITriggerEnterHandler
{
    public List<Collision> Collisions { get; } = [];

    public List<Collider> Triggers { get; } = [];

    public void OnCollisionEnter(Collision collision) => Collisions.Add(collision);

    public void OnTriggerEnter(Collider other) => Triggers.Add(other);
}

/// <summary>Small builders of the physics tests' scenes; every test steps at the engine's fixed 0.02 s.</summary>
internal static class PhysicsScene
{
    /// <summary>
    /// One simulated second is 50 steps, a number that expected values in tests rely on.
    /// </summary>
    public const float Dt = 0.02f;

    /// <summary>
    /// The runtime belongs to the caller; the logger is returned as well so that a test can check
    /// what was logged.
    /// </summary>
    public static (Runtime Rt, MemoryLogger Log) Make()
    {
        var log = new MemoryLogger();
        return (new Runtime(new RuntimeOptions { Logger = log }), log);
    }

    /// <summary>
    /// Without a Rigidbody the box is static; adding one to its object makes it a moving body.
    /// </summary>
    public static BoxCollider Box(Runtime rt, string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var o = rt.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>A wide static slab whose top face is at y = 0.</summary>
    public static BoxCollider Floor(Runtime rt, int layer = 0) => Box(rt, "floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), layer);

    public static Rigidbody DynamicBox(Runtime rt, string name, Vector3 position, int layer = 0)
    {
        var box = Box(rt, name, position, Vector3.One, layer);
        // The Rigidbody comes last, when position, layer and collider size are already set.
        return box.SceneObject.AddComponent<Rigidbody>();
    }

    /// <summary>
    /// Gravity, mass and drag keep the component's defaults, so a test that needs other values sets
    /// them before stepping.
    /// </summary>
    public static Rigidbody Ball(Runtime rt, string name, Vector3 position, float radius = 0.5f, int layer = 0)
    {
        var o = rt.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>().Radius = radius;
        return o.AddComponent<Rigidbody>();
    }
}
