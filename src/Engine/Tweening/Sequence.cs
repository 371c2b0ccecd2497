namespace Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks that plays as one tween. The tweens inside are driven by
/// the sequence only; their delays shift their slots. Build it before its first tween pass: once
/// it started, nothing can be added. A sequence's own ease defaults to Linear.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Item> m_Items = [];
    private double m_Length;
    private double m_LastInsertAt;
    private double m_Playhead = -1.0;
    private int m_LastLoop = -1;

    internal Sequence(TweenRunner runner)
        : base(runner, null, 0f) => SetEaseCore(Ease.Linear);

    internal int ItemCount => m_Items.Count;

    internal Tween? ItemTween(int index) => m_Items[index].Tween;

    /// <summary>Adds <paramref name="tween"/> after everything added so far.</summary>
    public Sequence Append(Tween tween) => Add(m_Duration, tween);

    /// <summary>Adds <paramref name="tween"/> at the start time of the item added last.</summary>
    public Sequence Join(Tween tween) => Add(m_LastInsertAt, tween);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="atTime"/> seconds into the sequence.</summary>
    public Sequence Insert(float atTime, Tween tween) => Add(ClampTime(atTime), tween);

    /// <summary>Adds an empty stretch of <paramref name="seconds"/> at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (CanEdit())
        {
            m_Length = m_Duration + ClampTime(seconds);
            Recompute();
        }

        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the timeline passes the current end.</summary>
    public Sequence AppendCallback(Action callback) => AddCallback(m_Duration, callback);

    /// <summary>Calls <paramref name="callback"/> when the timeline passes <paramref name="atTime"/>.</summary>
    public Sequence InsertCallback(float atTime, Action callback) => AddCallback(ClampTime(atTime), callback);

    private float ClampTime(float seconds)
    {
        if (float.IsNaN(seconds) || seconds < 0f)
        {
            m_Runner?.LogError($"Sequence time {seconds} is not a time; using 0.");
            return 0f;
        }

        return seconds;
    }

    private Sequence Add(double at, Tween tween)
    {
        if (!CanEdit() || !CanAdopt(tween))
        {
            return this;
        }

        if (tween.IsEndless)
        {
            m_Runner?.LogError("An endless loop cannot play inside a sequence; it plays once.");
            tween.SetLoopsCore(1, tween.LoopType);
        }

        tween.Parent = this;
        var start = at + tween.Delay;
        m_Items.Add(new Item(start, start + tween.Span, tween, null));
        m_LastInsertAt = at;
        Recompute();
        return this;
    }

    private Sequence AddCallback(double at, Action callback)
    {
        if (callback is null || !CanEdit())
        {
            return this;
        }

        m_Items.Add(new Item(at, at, null, callback));
        m_LastInsertAt = at;
        Recompute();
        return this;
    }

    private bool CanEdit()
    {
        if (!IsActive)
        {
            return false;
        }

        if (Started || Parent is not null)
        {
            m_Runner?.LogError("A sequence cannot change once it started or joined another sequence.");
            return false;
        }

        return true;
    }

    private bool CanAdopt(Tween? tween)
    {
        if (tween is null || !tween.IsActive)
        {
            return false;
        }

        for (Tween? p = this; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, tween))
            {
                m_Runner?.LogError("A sequence cannot contain itself.");
                return false;
            }
        }

        if (tween.Parent is not null || tween.Started)
        {
            m_Runner?.LogError("Only a fresh tween that is in no other sequence can join a sequence.");
            return false;
        }

        return true;
    }

    private void Recompute()
    {
        var end = m_Length;
        foreach (var item in m_Items)
        {
            end = Math.Max(end, item.End);
        }

        m_Duration = (float)end;
    }

    private protected override void OnStart()
    {
    }

    private protected override void Render(int loop, float t, bool callbacks)
    {
        var length = (double)m_Duration;
        if (m_LastLoop >= 0 && loop != m_LastLoop)
        {
            // Finish the round we were in, so what it passed gets its end state and callbacks.
            var wasBackward = LoopType == LoopType.Yoyo && (m_LastLoop & 1) == 1;
            MoveTo(wasBackward ? 0.0 : length, callbacks);
            if (!IsActive)
            {
                return;
            }

            if (LoopType == LoopType.Restart)
            {
                Rewind();
            }
        }

        m_LastLoop = loop;
        MoveTo(length * Math.Clamp(Eased(t), 0f, 1f), callbacks);
    }

    /// <summary>Puts every started item back to its start, silently, and reopens the timeline.</summary>
    private void Rewind()
    {
        MoveTo(0.0, false);
        m_Playhead = -1.0;
    }

    private void MoveTo(double target, bool callbacks)
    {
        var prev = m_Playhead;
        if (target > prev)
        {
            for (var i = 0; i < m_Items.Count && IsActive; i++)
            {
                var item = m_Items[i];
                if (item.Callback is { } cb)
                {
                    if (callbacks && item.Start > prev && item.Start <= target)
                    {
                        Invoke(cb);
                    }
                }
                else if (item.Tween is { IsActive: true } tw && item.Start <= target && item.End > prev)
                {
                    tw.Goto(Math.Clamp(target - item.Start, 0.0, item.End - item.Start), callbacks);
                }
            }
        }
        else if (target < prev)
        {
            // Backwards in reverse order, so of two items on one property the earlier one writes last.
            for (var i = m_Items.Count - 1; i >= 0 && IsActive; i--)
            {
                var item = m_Items[i];
                if (item.Callback is { } cb)
                {
                    if (callbacks && item.Start >= target && item.Start < prev)
                    {
                        Invoke(cb);
                    }
                }
                else if (item.Tween is { IsActive: true, Started: true } tw && item.Start < prev && item.End >= target)
                {
                    tw.Goto(Math.Clamp(target - item.Start, 0.0, item.End - item.Start), callbacks);
                }
            }
        }

        m_Playhead = target;
    }

    private void Invoke(Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception e)
        {
            m_Runner?.ReportException(e, $"sequence {Id} callback");
        }
    }

    internal override void MarkKilled()
    {
        base.MarkKilled();
        foreach (var item in m_Items)
        {
            if (item.Tween is { IsActive: true } t)
            {
                t.MarkKilled();
            }
        }
    }

    internal override void MarkCompleted()
    {
        base.MarkCompleted();
        foreach (var item in m_Items)
        {
            if (item.Tween is { IsActive: true } t)
            {
                t.MarkCompleted();
            }
        }
    }

    private readonly record struct Item(double Start, double End, Tween? Tween, Action? Callback);
}
