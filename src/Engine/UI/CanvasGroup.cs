namespace Engine.UI;

/// <summary>
/// Settings for a whole subtree of widgets: an alpha that multiplies theirs, whether the buttons
/// in it react, and whether its widgets take the pointer at all. Groups nest: alphas multiply,
/// and any group that is not interactable or does not block the pointer switches its subtree off.
/// A disabled group has no effect.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float m_Alpha = 1f;

    /// <summary>0..1; clamped.</summary>
    public float Alpha
    {
        get => m_Alpha;
        set
        {
            if (!float.IsFinite(value))
            {
                Log.Error($"Ignored a non-finite alpha on the canvas group of '{Name}'.");
                return;
            }

            m_Alpha = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>
    /// When on, the alphas of the groups above do not reach this group's subtree: a label that must
    /// stay readable while the rest of its button fades.
    /// </summary>
    public bool IgnoreParentAlpha { get; set; }

    /// <summary>When off, buttons under this group take no press or tap (they still block the pointer).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When off, the widgets under this group let the pointer through.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Product of the alphas of the enabled groups on <paramref name="o"/> and its parents.</summary>
    public static float AlphaAt(SceneObject o)
    {
        var alpha = 1f;
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<CanvasGroup>();
            if (g is not null && g.Enabled)
            {
                alpha *= g.m_Alpha;
                if (g.IgnoreParentAlpha)
                {
                    break;
                }
            }
        }

        return alpha;
    }

    /// <summary>True unless an enabled group on <paramref name="o"/> or a parent is not interactable.</summary>
    public static bool InteractableAt(SceneObject o)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<CanvasGroup>();
            if (g is not null && g.Enabled && !g.Interactable)
            {
                return false;
            }
        }

        return true;
    }
}
