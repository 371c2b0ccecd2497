using Engine;
using Engine.UI;

/// <summary>Where a shown widget stands on the screen, for the run report: [x, y, width, height] in game-area pixels.</summary>
public static class ScreenRegion
{
    /// <summary>The rounded screen rectangle of <paramref name="rect"/> while its object is shown and it has a size; null otherwise.</summary>
    public static int[]? Of(RectTransform? rect)
    {
        if (rect is null || !EngineObject.IsAlive(rect) || !rect.SceneObject.ActiveInHierarchy)
        {
            return null;
        }

        var r = rect.GetScreenRect();
        if (r.Width < 1f || r.Height < 1f)
        {
            return null;
        }

        return [(int)MathF.Round(r.X), (int)MathF.Round(r.Y), (int)MathF.Round(r.Width), (int)MathF.Round(r.Height)];
    }

    /// <summary>The region of the first of <paramref name="objects"/> that is shown, or null.</summary>
    public static int[]? FirstShown(params SceneObject?[] objects)
    {
        foreach (var o in objects)
        {
            if (o is not null && EngineObject.IsAlive(o) && Of(o.GetComponent<RectTransform>()) is { } region)
            {
                return region;
            }
        }

        return null;
    }
}
