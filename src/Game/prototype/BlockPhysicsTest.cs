using System.Numerics;
using Engine;
using Engine.Rendering;

/// <summary>
/// A test stand for block physics: a click on a block of <see cref="m_BlockList"/> pushes the block
/// above it (the next in the list) up with an explosion impulse that grows towards the bottom of
/// the stack; a right click does the same and then removes the clicked block. The click is caught
/// in the frame it happens and applied in the next physics step, once, so no click is lost in a
/// frame that runs no physics step.
/// </summary>
public class BlockPhysicsTest : Component
{
    public const float RayLength = 1000f;

    /// <summary>The blocks, bottom first (configuration).</summary>
    public List<SceneObject> m_BlockList = [];

    public float power = 10f;

    public float radius = 1f;

    public float upwardsUp;

    /// <summary>Configuration; not read.</summary>
    public float upwardsDown;

    [NonCloned]
    private PendingClick? m_Pending;

    /// <summary>Clicks applied so far (for the sandbox's read-out and tests).</summary>
    public int ClicksApplied { get; private set; }

    private readonly record struct PendingClick(Vector2 Position, bool Remove);

    protected override void Update()
    {
        var input = Runtime.Input;
        if (input.GetMouseButtonDown(0))
        {
            m_Pending = new PendingClick(input.MousePosition, false);
        }
        else if (input.GetMouseButtonDown(1))
        {
            m_Pending = new PendingClick(input.MousePosition, true);
        }
    }

    protected override void FixedUpdate()
    {
        if (m_Pending is not { } click)
        {
            return;
        }

        m_Pending = null;
        ClicksApplied++;
        if (Camera.Main(Runtime) is not { } camera)
        {
            return;
        }

        var ray = camera.ScreenPointToRay(click.Position);
        if (!Runtime.Physics.Raycast(ray.Origin, ray.Direction, RayLength, Engine.Physics.PhysicsWorld.DefaultRaycastLayers, out var hit) || hit.Collider is null)
        {
            return;
        }

        var index = m_BlockList.IndexOf(hit.Collider.SceneObject);
        if (index < 0)
        {
            return;
        }

        Push(index, hit.Collider.Transform.Position.Y);
        if (click.Remove)
        {
            var block = m_BlockList[index];
            m_BlockList.RemoveAt(index);
            Destroy(block);
        }
    }

    private void Push(int index, float hitY)
    {
        if (index + 1 >= m_BlockList.Count || !EngineObject.IsAlive(m_BlockList[index + 1]))
        {
            return;
        }

        var body = m_BlockList[index + 1].GetComponent<Engine.Physics.Rigidbody>();
        body?.AddExplosionForce(power * (m_BlockList.Count - index + 1), new Vector3(0f, hitY, 0f), radius, upwardsUp);
    }
}
