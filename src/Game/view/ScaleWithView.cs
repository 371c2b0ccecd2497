using System.Numerics;
using Engine;
using Engine.Rendering;

/// <summary>
/// Scales a world-anchored widget as the view widens, so it keeps its size relative to the world
/// it stands in (the tower buttons stay inside their band of earth and clear of each other). Runs
/// after the camera's framing and before the widgets are placed.
/// </summary>
[ExecutionOrder(-9_000)]
public sealed class ScaleWithView : Component
{
    /// <summary>The scale now: 1 in the designed view, smaller in a wider one.</summary>
    public float Scale { get; private set; } = 1f;

    protected override void Start() => Apply();

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        if (Runtime.Rendering.MainCamera?.SceneObject.GetComponent<CameraFraming>() is not { Layout: { } layout } framing || framing.HalfHeight <= 0f)
        {
            return;
        }

        Scale = layout.DesignHalfHeight / framing.HalfHeight;
        var scale = new Vector3(Scale, Scale, 1f);

        // Every set marks the widget's whole subtree for a new world pose; most frames the view
        // has not changed and the scale is already right.
        if (Transform.LocalScale != scale)
        {
            Transform.LocalScale = scale;
        }
    }
}
