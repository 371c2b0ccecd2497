using Engine;
using Engine.Rendering;

/// <summary>
/// Draws the far row of hills without their feet (<see cref="MeshKind.DomeTop"/>) while the
/// camera frames the towers at most <see cref="MaxWidening"/> times the designed view's height:
/// up to there the middle row hides those feet from the eye, and drawing them would only
/// rasterise pixels the depth test throws away. Over taller towers the raised eye looks over the
/// middle row, and the far hills get their feet back.
/// </summary>
public sealed class HillFeet : Component
{
    /// <summary>The widest framing (as a multiple of the designed view's height) that still hides the feet.</summary>
    public const float MaxWidening = 2f;

    public CameraFraming? Framing { get; set; }

    public SceneContent? Layout { get; set; }

    /// <summary>The hills drawn without their feet while the framing allows it.</summary>
    public List<MeshRenderer> FarHills { get; } = [];

    /// <summary>Whether a camera showing <paramref name="halfHeight"/> at the towers' depth hides the far hills' feet.</summary>
    public static bool Hidden(SceneContent layout, float halfHeight)
    {
        ArgumentNullException.ThrowIfNull(layout);
        return halfHeight <= MaxWidening * layout.DesignHalfHeight;
    }

    protected override void Start() => Apply();

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        // Without a framing to read, the full hills: they are right from any eye.
        var mesh = Framing is not null && Layout is not null && Hidden(Layout, Framing.HalfHeight) ? MeshKind.DomeTop : MeshKind.Dome;
        foreach (var hill in FarHills)
        {
            if (EngineObject.IsAlive(hill))
            {
                hill.Mesh = mesh;
            }
        }
    }
}
