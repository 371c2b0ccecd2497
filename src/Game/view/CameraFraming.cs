using Engine;
using Engine.Rendering;

/// <summary>
/// Keeps the towers framed: the designed view while they are short, and as the tallest one grows
/// past it (towers have no height cap), a view that widens smoothly upwards, the bottom edge with
/// the deck staying put, so every tower's top and chest stay in sight below the panels and a shape
/// can always be held above every tower. Runs before everything placed from the camera (the
/// world-anchored buttons, the tutorial's pointers, the pop-ups), so they follow it in the same frame.
/// </summary>
[ExecutionOrder(-10_000)]
public sealed class CameraFraming : Component
{
    private float m_HalfHeight;
    private bool m_Placed;

    public SceneContent? Layout { get; set; }

    public IReadOnlyList<Column> Towers { get; set; } = [];

    /// <summary>Half the view's height at the towers' depth now (world units).</summary>
    public float HalfHeight => m_HalfHeight;

    /// <summary>World height of the top of the tallest tower, its chest included.</summary>
    public float TallestTop()
    {
        var top = 0f;
        foreach (var tower in Towers)
        {
            if (!EngineObject.IsAlive(tower) || tower.m_MyBlockList.Count == 0)
            {
                continue;
            }

            // Counted in slots, not read from the blocks, so a hop or a blast does not shake the view.
            var gap = tower.m_MyBlockList[0].m_BlockGap;
            var foot = (tower.m_MySpawnPos ?? tower.Transform).Position.Y - 0.5f * gap;
            top = MathF.Max(top, foot + tower.m_MyBlockList.Count * gap);
        }

        return top;
    }

    protected override void Start() => Frame(snap: true);

    protected override void LateUpdate() => Frame(snap: false);

    private void Frame(bool snap)
    {
        if (Layout is null || SceneObject.GetComponent<Camera>() is null)
        {
            return;
        }

        var target = Layout.HalfHeightFor(TallestTop());
        if (snap || !m_Placed || Layout.Camera.WidenSeconds <= 0f)
        {
            m_HalfHeight = target;
            m_Placed = true;
        }
        else
        {
            var k = 1f - MathF.Exp(-Time.deltaTime / Layout.Camera.WidenSeconds);
            m_HalfHeight += (target - m_HalfHeight) * k;
        }

        var (position, rotation) = Layout.CameraPose(m_HalfHeight);
        Transform.SetPositionAndRotation(position, rotation);
    }
}
