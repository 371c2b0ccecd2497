namespace Engine.Tweening;

/// <summary>
/// Moves to the end value along the eased line while hopping <c>count</c> arcs of height
/// <c>power</c> on the Y axis (a negative power bends the arcs downwards). Landings fall on
/// equal fractions of the eased progress.
/// </summary>
internal static class JumpArc
{
    public static float Height(float e, float power, int count)
    {
        if (e <= 0f || e >= 1f)
        {
            return 0f;
        }

        var u = e * count;
        var f = u - MathF.Floor(u);
        return power * 4f * f * (1f - f);
    }
}
