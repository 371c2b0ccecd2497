using System.Numerics;
using Engine.Rendering;

namespace Engine.Tweening;

/// <summary>
/// Creates tweens and advances every live one once per frame, on <c>deltaTime</c>, after the
/// routine pass. Tweens advance in creation order, so of two tweens on one property the one made
/// last writes last. A tween made during the pass first moves in the next pass; a tween whose
/// target object is destroyed dies silently (no callbacks); an inactive target does not matter.
/// </summary>
public sealed class TweenRunner(Runtime runtime)
{
    private readonly Runtime m_Runtime = runtime;
    private readonly List<Tween> m_Tweens = new(1024);

    /// <summary>Live top-level tweens and sequences (tweens inside a sequence are not counted).</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in m_Tweens)
            {
                if (t.IsActive && t.Parent is null)
                {
                    n++;
                }
            }

            return n;
        }
    }

    // ---- creating ---------------------------------------------------------------------------------

    /// <summary>
    /// Tweens a float from its value at the start to <paramref name="end"/>. When the optional
    /// <paramref name="target"/> is destroyed, the tween dies silently.
    /// </summary>
    public Tween To(Func<float> getter, Action<float> setter, float end, float duration, EngineObject? target = null) =>
        Accept(getter, setter, float.IsFinite(end), duration, d => new FloatTween(this, target, d, getter, setter, end));

    /// <summary>Tweens a two-component value to <paramref name="end"/> (see the float overload).</summary>
    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration, EngineObject? target = null) =>
        Accept(getter, setter, IsFinite(end), duration, d => new Vector2Tween(this, target, d, getter, setter, end));

    /// <summary>Tweens a three-component value to <paramref name="end"/> (see the float overload).</summary>
    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, EngineObject? target = null) =>
        Accept(getter, setter, MathUtil.IsFinite(end), duration, d => new Vector3Tween(this, target, d, getter, setter, end));

    /// <summary>Tweens a colour to <paramref name="end"/>, channel by channel (see the float overload).</summary>
    public Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration, EngineObject? target = null) =>
        Accept(getter, setter, IsFinite(end.ToVector4()), duration, d => new ColorTween(this, target, d, getter, setter, end));

    /// <summary>Tweens a rotation along the shortest arc.</summary>
    public Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration, EngineObject? target = null) =>
        Accept(getter, setter, IsFinite(new Vector4(end.X, end.Y, end.Z, end.W)) && end.LengthSquared() > 1e-12f, duration,
            d => new QuaternionTween(this, target, d, getter, setter, Quaternion.Normalize(end)));

    /// <summary>
    /// Jumps a point to <paramref name="end"/> in <paramref name="count"/> arcs of height
    /// <paramref name="power"/> along +Y (negative power: arcs bend down).
    /// </summary>
    public Tween Jump(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float power, int count, float duration, EngineObject? target = null) =>
        Accept(getter, setter, MathUtil.IsFinite(end) && float.IsFinite(power), duration,
            d => new Jump3Tween(this, target, d, getter, setter, end, power, Math.Max(1, count)));

    /// <summary>The 2D jump, for points in screen pixels (arcs along +Y of those coordinates).</summary>
    public Tween Jump(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float power, int count, float duration, EngineObject? target = null) =>
        Accept(getter, setter, IsFinite(end) && float.IsFinite(power), duration,
            d => new Jump2Tween(this, target, d, getter, setter, end, power, Math.Max(1, count)));

    /// <summary>An empty sequence; fill it before the next tween pass.</summary>
    public Sequence Sequence()
    {
        var s = new Sequence(this);
        m_Tweens.Add(s);
        return s;
    }

    private Tween Accept(Delegate? getter, Delegate? setter, bool endIsValid, float duration, Func<float, Tween> make)
    {
        if (getter is null || setter is null)
        {
            LogError("A tween needs both a getter and a setter.");
            return Tween.Dead(this);
        }

        if (!endIsValid)
        {
            LogError("Tween refused: its end value is not a finite number.");
            return Tween.Dead(this);
        }

        if (!float.IsFinite(duration) || duration < 0f)
        {
            LogError($"Tween duration {duration} is not valid; using 0.");
            duration = 0f;
        }

        var t = make(duration);
        m_Tweens.Add(t);
        return t;
    }

    private static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    private static bool IsFinite(Vector4 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) && float.IsFinite(v.W);

    // ---- by id and by target ----------------------------------------------------------------------

    /// <summary>
    /// Kills, without callbacks, every tween with <paramref name="id"/>: top-level ones, whole
    /// sequences and tweens inside sequences. Id 0 (no id) matches nothing. Returns how many.
    /// </summary>
    public int Kill(int id) => id == 0 ? 0 : Visit(static (t, id) => t.Id == id, id, complete: false);

    /// <summary>
    /// Completes every tween with <paramref name="id"/> (snap to the end, callbacks run), reaching
    /// sequences and the tweens inside them. Id 0 matches nothing. Returns how many.
    /// </summary>
    public int Complete(int id) => id == 0 ? 0 : Visit(static (t, id) => t.Id == id, id, complete: true);

    /// <summary>Kills (or completes) every tween made with <paramref name="target"/> as its target.</summary>
    public int KillAll(EngineObject target, bool complete = false) =>
        target is null ? 0 : Visit(static (t, o) => ReferenceEquals(t.Target, o), target, complete);

    /// <summary>True while a live tween with <paramref name="id"/> exists.</summary>
    public bool IsTweening(int id)
    {
        if (id == 0)
        {
            return false;
        }

        foreach (var t in m_Tweens)
        {
            if (t.IsActive && Contains(t, id))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Contains(Tween t, int id)
    {
        if (t.Id == id)
        {
            return true;
        }

        if (t is Sequence s)
        {
            for (var i = 0; i < s.ItemCount; i++)
            {
                if (s.ItemTween(i) is { IsActive: true } child && Contains(child, id))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private int Visit<TKey>(Func<Tween, TKey, bool> match, TKey key, bool complete)
    {
        // Tweens made by completion callbacks during this call are left alone.
        var n = m_Tweens.Count;
        var hits = 0;
        for (var i = 0; i < n; i++)
        {
            var t = m_Tweens[i];
            if (t.IsActive && t.Parent is null)
            {
                hits += VisitTree(t, match, key, complete);
            }
        }

        return hits;
    }

    private int VisitTree<TKey>(Tween t, Func<Tween, TKey, bool> match, TKey key, bool complete)
    {
        if (match(t, key))
        {
            if (complete)
            {
                t.Complete();
            }
            else
            {
                t.Kill();
            }

            return 1;
        }

        var hits = 0;
        if (t is Sequence s)
        {
            for (var i = 0; i < s.ItemCount && s.IsActive; i++)
            {
                if (s.ItemTween(i) is { IsActive: true } child)
                {
                    hits += VisitTree(child, match, key, complete);
                }
            }
        }

        return hits;
    }

    // ---- the pass ---------------------------------------------------------------------------------

    internal void Update(float dt)
    {
        if (!float.IsFinite(dt) || dt < 0f)
        {
            dt = 0f;
        }

        var list = m_Tweens;
        var n = list.Count;
        for (var i = 0; i < n; i++)
        {
            var t = list[i];
            if (!t.IsActive || t.Parent is not null)
            {
                continue;
            }

            if (t.TargetGone())
            {
                // Paused or not: a tween of a destroyed object is over.
                t.MarkKilled();
                continue;
            }

            if (t.IsPaused)
            {
                continue;
            }

            try
            {
                t.Advance(dt);
            }
            catch (Exception e)
            {
                m_Runtime.ReportException(e, $"tween {t.Id} ({t.GetType().Name})");
                t.MarkKilled();
            }
        }

        // Drop ended tweens and those now driven by a sequence, keeping creation order.
        var kept = 0;
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var t = list[i];
            if (t.IsActive && t.Parent is null)
            {
                list[kept++] = t;
            }
        }

        list.RemoveRange(kept, count - kept);
    }

    internal void LogError(string message) => m_Runtime.Log.Error(message);

    internal void ReportException(Exception e, string where) => m_Runtime.ReportException(e, where);
}
