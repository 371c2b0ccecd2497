using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Keeps a widget over a point of the 3D scene: after the other late updates (the camera has
/// moved by then) it converts the point through the main camera to the screen and puts the
/// rectangle's pivot there, plus <see cref="CanvasOffset"/>. The point is
/// <see cref="Target"/>'s position plus <see cref="WorldOffset"/>, or <see cref="WorldPoint"/>
/// when no target is set. Without a main camera the widget stays where it is.
/// </summary>
// After the cameras (10 000), so the widget uses the pose drawn this frame.
[ExecutionOrder(20_000)]
public sealed class WorldAnchoredWidget : Component
{
    /// <summary>Followed each frame; a destroyed target leaves the widget at its last place.</summary>
    public Transform? Target { get; set; }

    /// <summary>The world point to follow when <see cref="Target"/> is not set.</summary>
    public Vector3 WorldPoint { get; set; }

    /// <summary>Added to the target's position in world units.</summary>
    public Vector3 WorldOffset { get; set; }

    /// <summary>Added on the canvas after projection, in canvas units (Y up), so it scales with the window.</summary>
    public Vector2 CanvasOffset { get; set; }

    /// <summary>The point was behind the camera at the last placement (the widget was not moved).</summary>
    public bool IsBehindCamera { get; private set; }

    /// <summary>Follow <paramref name="target"/> (with an offset in world units).</summary>
    public void Follow(Transform? target, Vector3 worldOffset = default)
    {
        Target = target;
        WorldOffset = worldOffset;
        Refresh();
    }

    /// <summary>Stay over a fixed world point.</summary>
    public void Anchor(Vector3 worldPoint)
    {
        Target = null;
        WorldPoint = worldPoint;
        Refresh();
    }

    /// <summary>Places the widget now (also done every late update).</summary>
    public void Refresh()
    {
        var camera = Runtime.Rendering.MainCamera;
        var rect = SceneObject.GetComponent<RectTransform>();
        if (camera is null || rect is null || SceneObject.IsTemplate)
        {
            return;
        }

        Vector3 world;
        if (Target is not null)
        {
            if (Target.SceneObject.IsDestroyed)
            {
                return;
            }

            world = Target.Position + WorldOffset;
        }
        else
        {
            world = WorldPoint;
        }

        var screen = camera.WorldToScreenPoint(world);
        IsBehindCamera = screen.Z <= 0f;
        if (IsBehindCamera || !float.IsFinite(screen.X) || !float.IsFinite(screen.Y))
        {
            return;
        }

        rect.SetScreenPosition(new Vector2(screen.X, screen.Y));
        if (CanvasOffset != Vector2.Zero)
        {
            rect.SetCanvasPosition(rect.GetCanvasPosition() + CanvasOffset);
        }
    }

    /// <summary>Placed at once, so it never shows a frame at its old place.</summary>
    protected internal override void OnEnable() => Refresh();

    /// <summary>Placed again every frame, after the scene has moved.</summary>
    protected internal override void LateUpdate() => Refresh();
}
