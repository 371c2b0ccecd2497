using System.Numerics;
using Engine;
using Engine.Rendering;

/// <summary>
/// Keeps a world-space widget square to a camera: every frame it faces the way the camera looks,
/// so its face points back at the camera.
/// </summary>
// After the cameras (10 000) have moved, so the widget faces the pose drawn this frame.
[ExecutionOrder(20_000)]
public class BillboardUI : Component
{
    /// <summary>Tag of the camera to face; empty faces the main camera.</summary>
    public string m_CameraTag = string.Empty;

    /// <summary>The faced camera's transform, found on the first frame; null when no camera matched.</summary>
    [NonCloned]
    public Transform? m_CamTransform;

    protected override void Start()
    {
        Camera? camera = null;
        if (string.IsNullOrEmpty(m_CameraTag))
        {
            camera = Runtime.Rendering.MainCamera;
        }
        else
        {
            foreach (var c in Runtime.Rendering.Cameras)
            {
                if (c.SceneObject.Tag == m_CameraTag)
                {
                    camera = c;
                    break;
                }
            }
        }

        m_CamTransform = camera?.Transform;
    }

    protected override void LateUpdate()
    {
        if (m_CamTransform is null || !EngineObject.IsAlive(m_CamTransform.SceneObject))
        {
            return;
        }

        Transform.Rotation = LookRotation(-m_CamTransform.Forward, Vector3.UnitY);
    }

    /// <summary>The rotation whose forward (+Z) is <paramref name="forward"/> and whose up leans to <paramref name="up"/>.</summary>
    internal static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }

        var z = Vector3.Normalize(forward);
        var x = Vector3.Cross(up, z);
        if (x.LengthSquared() < 1e-12f)
        {
            // Looking along the up axis: any right vector square to the forward will do.
            x = Vector3.Cross(Vector3.UnitZ, z);
            if (x.LengthSquared() < 1e-12f)
            {
                x = Vector3.UnitX;
            }
        }

        x = Vector3.Normalize(x);
        var y = Vector3.Cross(z, x);

        // Row-vector convention: the rows are where the unit axes go.
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0f,
            y.X, y.Y, y.Z, 0f,
            z.X, z.Y, z.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
