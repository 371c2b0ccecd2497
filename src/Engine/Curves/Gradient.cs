using Engine.Rendering;

namespace Engine.Curves;

/// <summary>
/// A colour ramp over [0, 1] made of colour keys and alpha keys, evaluated with clamping. Without
/// colour keys the colour is white; without alpha keys the alpha is 1.
/// </summary>
public sealed class Gradient : IFreshOnClone
{
    private GradientColorKey[] m_ColorKeys = [];
    private GradientAlphaKey[] m_AlphaKeys = [];

    /// <summary>A gradient from opaque white to opaque white.</summary>
    public Gradient()
    {
    }

    /// <summary>A gradient through the given colour and alpha keys (each sorted by time).</summary>
    public Gradient(IEnumerable<GradientColorKey> colorKeys, IEnumerable<GradientAlphaKey> alphaKeys, GradientMode mode = GradientMode.Blend)
    {
        SetKeys(colorKeys, alphaKeys);
        Mode = mode;
    }

    /// <summary>Blend between keys, or step to each key's value.</summary>
    public GradientMode Mode { get; set; }

    /// <summary>The colour keys in time order.</summary>
    public IReadOnlyList<GradientColorKey> ColorKeys => m_ColorKeys;

    /// <summary>The alpha keys in time order.</summary>
    public IReadOnlyList<GradientAlphaKey> AlphaKeys => m_AlphaKeys;

    /// <summary>One colour everywhere.</summary>
    public static Gradient Constant(Color color) =>
        new([new GradientColorKey(color, 0f)], [new GradientAlphaKey(color.a, 0f)]);

    /// <summary>From <paramref name="from"/> at 0 to <paramref name="to"/> at 1, alpha included.</summary>
    public static Gradient Between(Color from, Color to) => new(
        [new GradientColorKey(from, 0f), new GradientColorKey(to, 1f)],
        [new GradientAlphaKey(from.a, 0f), new GradientAlphaKey(to.a, 1f)]);

    /// <summary>Replaces the keys; each list is sorted by time, times are clamped to [0, 1].</summary>
    public void SetKeys(IEnumerable<GradientColorKey> colorKeys, IEnumerable<GradientAlphaKey> alphaKeys)
    {
        m_ColorKeys = [.. (colorKeys ?? [])
            .Where(k => !float.IsNaN(k.Time))
            .Select(k => k with { Time = Math.Clamp(k.Time, 0f, 1f) })
            .OrderBy(k => k.Time)];
        m_AlphaKeys = [.. (alphaKeys ?? [])
            .Where(k => !float.IsNaN(k.Time) && !float.IsNaN(k.Alpha))
            .Select(k => k with { Time = Math.Clamp(k.Time, 0f, 1f) })
            .OrderBy(k => k.Time)];
    }

    /// <summary>The colour at <paramref name="time"/> (clamped to [0, 1]).</summary>
    public Color Evaluate(float time)
    {
        if (float.IsNaN(time))
        {
            time = 0f;
        }

        time = Math.Clamp(time, 0f, 1f);
        var c = EvaluateColor(time);
        c.a = EvaluateAlpha(time);
        return c;
    }

    private Color EvaluateColor(float time)
    {
        var keys = m_ColorKeys;
        if (keys.Length == 0)
        {
            return Color.White;
        }

        if (time <= keys[0].Time)
        {
            return keys[0].Color;
        }

        for (var i = 1; i < keys.Length; i++)
        {
            if (time <= keys[i].Time)
            {
                if (Mode == GradientMode.Fixed)
                {
                    return time < keys[i].Time ? keys[i - 1].Color : keys[i].Color;
                }

                var span = keys[i].Time - keys[i - 1].Time;
                var s = span <= 0f ? 1f : (time - keys[i - 1].Time) / span;
                return Color.Lerp(keys[i - 1].Color, keys[i].Color, s);
            }
        }

        return keys[^1].Color;
    }

    private float EvaluateAlpha(float time)
    {
        var keys = m_AlphaKeys;
        if (keys.Length == 0)
        {
            return 1f;
        }

        if (time <= keys[0].Time)
        {
            return keys[0].Alpha;
        }

        for (var i = 1; i < keys.Length; i++)
        {
            if (time <= keys[i].Time)
            {
                if (Mode == GradientMode.Fixed)
                {
                    return time < keys[i].Time ? keys[i - 1].Alpha : keys[i].Alpha;
                }

                var span = keys[i].Time - keys[i - 1].Time;
                var s = span <= 0f ? 1f : (time - keys[i - 1].Time) / span;
                return keys[i - 1].Alpha + (keys[i].Alpha - keys[i - 1].Alpha) * s;
            }
        }

        return keys[^1].Alpha;
    }

    /// <summary>An independent copy.</summary>
    public Gradient Copy() => new(m_ColorKeys, m_AlphaKeys, Mode);

    object IFreshOnClone.CloneFor(CloneMap map) => Copy();
}
