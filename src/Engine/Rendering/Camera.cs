using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A camera. Conventions, one set for the whole engine:
/// <list type="bullet">
/// <item>The camera looks along its local +Z (<see cref="Transform.Forward"/>), +Y is up, +X is
/// right on screen: with an unrotated camera the world reads x right, y up, z into the screen
/// (a left-handed view, as in the usual game-engine convention). Rotations are System.Numerics
/// quaternions applied to the transform as everywhere else.</item>
/// <item>Screen points are pixels of <see cref="ScreenInfo"/> with the origin at the TOP-LEFT
/// corner, y down; the z of a screen point is the depth in world units along the camera's
/// forward axis from the camera position.</item>
/// <item><see cref="View"/> and <see cref="Projection"/> are in the OpenGL clip convention, for the
/// row-vector System.Numerics layout: <c>clip = new Vector4(world, 1) * View * Projection</c>,
/// NDC z in [-1, 1]. <see cref="View"/> maps into an eye space that looks down -Z (it mirrors z),
/// so its determinant is -1: front faces wound clockwise in the world appear counter-clockwise
/// on screen. Transpose both before handing them to a column-major API.</item>
/// </list>
/// The main camera (tag <see cref="MainCameraTag"/>) also carries the camera shake in its pose.
/// </summary>
[ExecutionOrder(10_000)]
public sealed class Camera : Component
{
    /// <summary>Tag that makes a camera the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    private float m_FieldOfView = 60f;
    private float m_OrthographicSize = 5f;
    private float m_Near = 0.3f;
    private float m_Far = 1000f;
    private float? m_Aspect;

    /// <summary>Perspective or orthographic.</summary>
    public ProjectionKind ProjectionKind { get; set; }

    /// <summary>Shortcut for <see cref="ProjectionKind"/> == Orthographic.</summary>
    public bool Orthographic
    {
        get => ProjectionKind == ProjectionKind.Orthographic;
        set => ProjectionKind = value ? ProjectionKind.Orthographic : ProjectionKind.Perspective;
    }

    /// <summary>Vertical field of view in degrees (perspective), kept within (0.01, 179).</summary>
    public float FieldOfView
    {
        get => m_FieldOfView;
        set => m_FieldOfView = float.IsFinite(value) ? Math.Clamp(value, 0.01f, 179f) : m_FieldOfView;
    }

    /// <summary>Half the visible height in world units (orthographic).</summary>
    public float OrthographicSize
    {
        get => m_OrthographicSize;
        set => m_OrthographicSize = float.IsFinite(value) && value > 1e-6f ? value : m_OrthographicSize;
    }

    /// <summary>Near clip distance (&gt; 0).</summary>
    public float NearClipPlane
    {
        get => m_Near;
        set => m_Near = float.IsFinite(value) && value > 1e-5f ? value : m_Near;
    }

    /// <summary>Far clip distance (beyond the near one).</summary>
    public float FarClipPlane
    {
        get => m_Far;
        set => m_Far = float.IsFinite(value) && value > m_Near ? value : m_Far;
    }

    /// <summary>Width / height: the screen's unless set; <see cref="ResetAspect"/> goes back to the screen's.</summary>
    public float Aspect
    {
        get => m_Aspect ?? Runtime.Screen.Aspect;
        set => m_Aspect = float.IsFinite(value) && value > 1e-6f ? value : m_Aspect;
    }

    /// <summary>Cameras with a lower depth draw first.</summary>
    public float Depth { get; set; }

    /// <summary>
    /// Background of a <see cref="CameraClear.SolidColor"/> camera and the base of the desktop
    /// renderer's sky gradient; its alpha is ignored (the clear is opaque).
    /// </summary>
    public Color ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>What the host clears before this camera draws (read every frame).</summary>
    public CameraClear ClearFlags { get; set; } = CameraClear.SolidColor;

    /// <summary>
    /// Layers this camera draws (bit n = layer n of <see cref="SceneObject.Layer"/>); the host tests
    /// it per mesh renderer, line and world particle system (canvas particles ignore it).
    /// </summary>
    public int CullingMask { get; set; } = ~0;

    /// <summary>Width of the game area in pixels (<see cref="ScreenInfo.Width"/>, set by the host each frame).</summary>
    public int PixelWidth => Runtime.Screen.Width;

    /// <summary>Height of the game area in pixels (<see cref="ScreenInfo.Height"/>, set by the host each frame).</summary>
    public int PixelHeight => Runtime.Screen.Height;

    /// <summary>True for the main camera of its runtime (looked up on every read, not cached).</summary>
    public bool IsMain => Runtime.Rendering.MainCamera == this;

    /// <summary>The main camera of <paramref name="runtime"/> (first active camera tagged "MainCamera"), or null.</summary>
    public static Camera? Main(Runtime runtime) => runtime.Rendering.MainCamera;

    /// <summary>Drops a set <see cref="Aspect"/>: the camera follows the screen's shape again, window resizes included.</summary>
    public void ResetAspect() => m_Aspect = null;

    /// <summary>
    /// World position the camera sees from: its transform's, plus (on the main camera only) the
    /// shake offset turned into world space. The host and every projection here use it.
    /// </summary>
    public Vector3 ViewPosition
    {
        get
        {
            var pos = Transform.Position;
            if (IsMain)
            {
                var shake = Runtime.Rendering.Shake.CurrentShakeOffset;
                if (shake != Vector3.Zero)
                {
                    pos += Vector3.Transform(shake, Transform.Rotation);
                }
            }

            return pos;
        }
    }

    /// <summary>World rotation the camera sees with: its transform's (the shake moves, never turns).</summary>
    public Quaternion ViewRotation => Transform.Rotation;

    /// <summary>World → eye space (OpenGL: looking down -Z), shake included; computed on every read.</summary>
    public Matrix4x4 View
    {
        get
        {
            var cameraToWorld = Matrix4x4.CreateFromQuaternion(ViewRotation) * Matrix4x4.CreateTranslation(ViewPosition);
            Matrix4x4.Invert(cameraToWorld, out var worldToCamera);
            return worldToCamera * Matrix4x4.CreateScale(1f, 1f, -1f);
        }
    }

    /// <summary>
    /// Eye space → OpenGL clip space (NDC z in [-1, 1]), row-vector layout; computed on every read
    /// from the lens, the clip planes and <see cref="Aspect"/>.
    /// </summary>
    public Matrix4x4 Projection
    {
        get
        {
            var n = m_Near;
            var f = m_Far;
            var a = Aspect;
            if (Orthographic)
            {
                var s = m_OrthographicSize;
                return new Matrix4x4(
                    1f / (a * s), 0f, 0f, 0f,
                    0f, 1f / s, 0f, 0f,
                    0f, 0f, -2f / (f - n), 0f,
                    0f, 0f, -(f + n) / (f - n), 1f);
            }

            var cot = 1f / MathF.Tan(m_FieldOfView * MathUtil.Deg2Rad * 0.5f);
            return new Matrix4x4(
                cot / a, 0f, 0f, 0f,
                0f, cot, 0f, 0f,
                0f, 0f, (f + n) / (n - f), -1f,
                0f, 0f, 2f * f * n / (n - f), 0f);
        }
    }

    /// <summary>World → clip space, <see cref="View"/> then <see cref="Projection"/> (row vectors).</summary>
    public Matrix4x4 ViewProjection => View * Projection;

    /// <summary>
    /// World point → screen: x, y in pixels (top-left origin), z = depth along the camera's
    /// forward in world units (negative behind the camera, where x and y mean nothing).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var rot = ViewRotation;
        var local = Vector3.Transform(world - ViewPosition, Quaternion.Conjugate(rot));
        var (hx, hy) = HalfExtentsAtDepth(local.Z);
        var ndcX = MathF.Abs(hx) < 1e-12f ? 0f : local.X / hx;
        var ndcY = MathF.Abs(hy) < 1e-12f ? 0f : local.Y / hy;
        return new Vector3((ndcX + 1f) * 0.5f * PixelWidth, (1f - ndcY) * 0.5f * PixelHeight, local.Z);
    }

    /// <summary>Screen point (x, y pixels, top-left origin; z = depth in world units) → world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var (ndcX, ndcY) = ToNdc(screen.X, screen.Y);
        var (hx, hy) = HalfExtentsAtDepth(screen.Z);
        var local = new Vector3(ndcX * hx, ndcY * hy, screen.Z);
        return ViewPosition + Vector3.Transform(local, ViewRotation);
    }

    /// <summary>
    /// The ray from the near plane through a screen point (pixels, top-left origin): every world
    /// point drawn at that pixel lies on it.
    /// </summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var origin = ScreenToWorldPoint(new Vector3(screen, m_Near));
        if (Orthographic)
        {
            return new Ray(origin, Transform.Forward);
        }

        var far = ScreenToWorldPoint(new Vector3(screen, m_Near + 1f));
        return new Ray(origin, far - origin);
    }

    /// <summary>The ray through screen point (x, y); z is ignored.</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    /// <summary>Screen point → 0..1 viewport point (origin top-left, like screen points); z is kept.</summary>
    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z);

    /// <summary>0..1 viewport point (origin top-left) → screen pixels; z is kept.</summary>
    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z);

    private (float X, float Y) ToNdc(float x, float y) => (x / PixelWidth * 2f - 1f, 1f - y / PixelHeight * 2f);

    // Half width and height of the view at a depth, in world units.
    private (float X, float Y) HalfExtentsAtDepth(float depth)
    {
        var a = Aspect;
        if (Orthographic)
        {
            return (m_OrthographicSize * a, m_OrthographicSize);
        }

        var hy = MathF.Tan(m_FieldOfView * MathUtil.Deg2Rad * 0.5f) * depth;
        return (hy * a, hy);
    }

    /// <summary>Joins <see cref="RenderingState.Cameras"/> (and may become the main camera).</summary>
    protected internal override void OnEnable() => Runtime.Rendering.Join(this);

    /// <summary>Leaves <see cref="RenderingState.Cameras"/>.</summary>
    protected internal override void OnDisable() => Runtime.Rendering.Leave(this);

    /// <summary>
    /// The first camera to run it each frame lets the live virtual camera pose the main camera and
    /// advances the shake. Cameras late-update after game code and virtual cameras, before the
    /// world-anchored widgets that read the main camera's pose.
    /// </summary>
    protected internal override void LateUpdate() => Runtime.Rendering.LateTick();
}
