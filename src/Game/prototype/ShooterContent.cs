/*
 * Holds the shooter's settings, with defaults in the field initialisers, and tests them in Check,
 * which passes each rule's result to the given ContentErrors. Check tolerates null arrays and
 * lists, while CameraPosition relies on the three-number rule that Check tests.
 */
using System.Numerics;
using Tavrin.Core.Content;

/// <summary>The shooter's table (content/shooter.json): the view, gravity and the target layouts, one per level.</summary>
public sealed class ShooterContent : IContentTable<ShooterContent>
{
    public const string ContentFileName = "shooter.json";

    static string IContentTable<ShooterContent>.FileName => ContentFileName;

    public float gravity = 9.81f;

    public float[] cameraPosition = [0f, 1f, -14f];

    public float fieldOfView = 60f;

    public float targetSize = 1.3f;

    public float wallZ = 14f;

    public float floorY = -9f;

    public int loopStartIndex;

    public List<ShooterLayout> layouts = [];

    /// <summary>
    /// Builds a new vector on each read, so later changes to the array show; a null or shorter
    /// array throws here.
    /// </summary>
    public Vector3 CameraPosition => new(cameraPosition[0], cameraPosition[1], cameraPosition[2]);

    public void Check(ContentErrors errors, LoadedTables earlier)
    {
        errors.Check(float.IsFinite(gravity) && gravity >= 0f, nameof(gravity), null, "must be a finite number of 0 or more");
        errors.Check(cameraPosition is { Length: 3 } && cameraPosition.All(float.IsFinite), nameof(cameraPosition), null, "must be three finite numbers");
        // NaN fails both comparisons, so range patterns need no separate finite test.
        errors.Check(fieldOfView is > 1f and < 179f, nameof(fieldOfView), null, "must lie between 1 and 179 degrees");
        errors.Check(targetSize is > 0f and < 100f, nameof(targetSize), null, "must be above 0");
        errors.Check(float.IsFinite(wallZ) && float.IsFinite(floorY), nameof(wallZ), null, "wallZ and floorY must be finite");
        errors.Check(layouts is { Count: > 0 }, nameof(layouts), null, "must hold at least one layout");
        // With three layouts, 0 to 2 pass; with none, the bound is 1, so index 0 passes and only
        // the layouts rule fails.
        errors.Check(loopStartIndex >= 0 && loopStartIndex < Math.Max(1, layouts?.Count ?? 0), nameof(loopStartIndex), null, "must be the index of a layout");
        for (var i = 0; i < (layouts?.Count ?? 0); i++)
        {
            // A null layout yields null targets, which fails the next rule and skips the inner
            // loop.
            var targets = layouts![i]?.targets;
            errors.Check(targets is { Count: > 0 }, $"layouts[{i}].targets", i, "must hold at least one target");
            for (var t = 0; t < (targets?.Count ?? 0); t++)
            {
                errors.Check(targets![t] is { Length: 3 } p && p.All(float.IsFinite), $"layouts[{i}].targets[{t}]", t, "must be three finite numbers");
            }
        }
    }
}
