using Engine.Curves;

namespace Engine.Tweening;

/// <summary>
/// Handle of a running tween or <see cref="Sequence"/>. Settings are made with the fluent
/// extensions of <see cref="TweenSettings"/> right after creation; the tween first moves in the
/// next tween pass. A handle stays valid after the tween ended: it then reports
/// <see cref="IsActive"/> false and every call on it does nothing.
/// </summary>
public abstract class Tween
{
    private const double EndTolerance = 1e-5;

    private protected readonly TweenRunner? m_Runner;
    private readonly EngineObject? m_Target;
    private readonly bool m_HasTarget;
    private protected float m_Duration;
    private float m_Delay;
    private float m_DelayLeft;
    private int m_Loops = 1;
    private LoopType m_LoopType;
    private Ease m_Ease = Ease.OutQuad;
    private AnimationCurve? m_EaseCurve;
    private Action? m_OnComplete;
    private bool m_Paused;
    private bool m_Killed;
    private bool m_Completed;
    private bool m_ReachedEnd;
    private bool m_InGoto;
    private bool m_CompleteRequested;
    private double m_Position;

    private protected Tween(TweenRunner? runner, EngineObject? target, float duration)
    {
        m_Runner = runner;
        m_Target = target;
        m_HasTarget = target is not null;
        m_Duration = duration;
    }

    /// <summary>Numeric id for <see cref="TweenRunner.Kill"/> and <see cref="TweenRunner.Complete"/>; 0 means none.</summary>
    public int Id { get; internal set; }

    /// <summary>Length of one round in seconds (for a sequence: the span of its timeline).</summary>
    public float Duration => m_Duration;

    /// <summary>Seconds before the tween starts (inside a sequence: an offset of its slot).</summary>
    public float Delay => m_Delay;

    /// <summary>Number of rounds; -1 loops for ever.</summary>
    public int Loops => m_Loops;

    /// <summary>How the tween repeats: restart, yoyo or incremental.</summary>
    public LoopType LoopType => m_LoopType;

    /// <summary>The easing applied to its progress.</summary>
    public Ease Ease => m_Ease;

    /// <summary>The curve used instead of <see cref="Ease"/>, when set.</summary>
    public AnimationCurve? EaseCurve => m_EaseCurve;

    /// <summary>The object whose destruction silently ends this tween, if any.</summary>
    public EngineObject? Target => m_Target;

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive => !m_Killed && !m_Completed;

    /// <summary>Active and not paused (a tween waiting for its delay is playing).</summary>
    public bool IsPlaying => IsActive && (Parent is null ? !m_Paused : Parent.IsPlaying);

    /// <summary>True when the tween ran (or was completed) to its end.</summary>
    public bool IsComplete => m_Completed;

    /// <summary>Seconds played since the start, after the delay, over all rounds.</summary>
    public float Elapsed => (float)m_Position;

    /// <summary>The sequence that drives this tween, if any.</summary>
    public Sequence? Parent { get; internal set; }

    internal bool IsPaused => m_Paused;

    internal bool Started { get; private set; }

    internal bool IsEndless => m_Loops < 0;

    /// <summary>Length of all rounds together (infinite for an endless loop).</summary>
    internal double Span => m_Loops < 0 ? double.PositiveInfinity : (double)m_Duration * m_Loops;

    /// <summary>
    /// Stops advancing; <see cref="Play"/> continues from the same point. A tween inside a
    /// sequence follows its sequence: pause the sequence instead.
    /// </summary>
    public void Pause()
    {
        if (IsActive && Parent is null)
        {
            m_Paused = true;
        }
    }

    /// <summary>Resumes a paused tween; a finished or killed one stays as it is.</summary>
    public void Play()
    {
        if (IsActive)
        {
            m_Paused = false;
        }
    }

    /// <summary>Ends the tween where it is, without callbacks (with <paramref name="complete"/>: as <see cref="Complete"/>).</summary>
    public void Kill(bool complete = false)
    {
        if (complete)
        {
            Complete();
            return;
        }

        if (IsActive)
        {
            MarkKilled();
        }
    }

    /// <summary>
    /// Jumps to the end and runs the completion callbacks (for a sequence: those of every tween
    /// and callback it has not passed yet, then its own). An endless loop stops at the end value
    /// of a forward round.
    /// </summary>
    public void Complete()
    {
        if (!IsActive)
        {
            return;
        }

        if (m_InGoto)
        {
            // Completed from a callback of its own move: finish once that move is over.
            m_CompleteRequested = true;
            return;
        }

        if (!IsEndless)
        {
            Goto(Span, true);
        }
        else if (!TargetGone())
        {
            var loop = m_Duration > 0f ? (int)Math.Min(int.MaxValue - 1, Math.Floor(m_Position / m_Duration)) : 0;
            if (m_LoopType == LoopType.Yoyo && (loop & 1) == 1)
            {
                loop++;
            }

            RunLeg(loop, 1f, true);
            if (IsActive)
            {
                m_ReachedEnd = true;
                MarkCompleted();
                InvokeComplete();
            }

            return;
        }
        else
        {
            MarkKilled();
            return;
        }

        // A nested tween completed on its own is done even though its sequence plays on.
        if (IsActive && Parent is not null)
        {
            MarkCompleted();
        }
    }

    // ---- settings (through TweenSettings) -------------------------------------------------------

    internal void SetIdCore(int id) => Id = id;

    internal void SetDelayCore(float delay)
    {
        if (!CanChangeTiming("delay"))
        {
            return;
        }

        if (float.IsNaN(delay))
        {
            m_Runner?.LogError("Tween delay is NaN; using 0.");
            delay = 0f;
        }

        m_Delay = Math.Max(0f, delay);
        m_DelayLeft = m_Delay;
    }

    internal void SetLoopsCore(int loops, LoopType type)
    {
        if (!CanChangeTiming("loops"))
        {
            return;
        }

        m_Loops = loops < 0 ? -1 : Math.Max(1, loops);
        m_LoopType = type;
    }

    internal void SetEaseCore(Ease ease)
    {
        m_Ease = ease;
        m_EaseCurve = null;
    }

    internal void SetEaseCore(AnimationCurve? curve) => m_EaseCurve = curve;

    internal void SetOnCompleteCore(Action? action) => m_OnComplete = action;

    private bool CanChangeTiming(string what)
    {
        if (!IsActive)
        {
            return false;
        }

        if (Started || Parent is not null)
        {
            m_Runner?.LogError($"Tween {what} cannot change once the tween started or joined a sequence.");
            return false;
        }

        return true;
    }

    // ---- driving ---------------------------------------------------------------------------------

    /// <summary>One tween pass for a top-level tween.</summary>
    internal void Advance(float dt)
    {
        if (TargetGone())
        {
            MarkKilled();
            return;
        }

        if (m_DelayLeft > 0f)
        {
            m_DelayLeft -= dt;
            if (m_DelayLeft > 1e-6f)
            {
                return;
            }

            dt = Math.Max(0f, -m_DelayLeft);
            m_DelayLeft = 0f;
        }

        Goto(m_Position + dt, true);
    }

    /// <summary>Puts the tween at <paramref name="position"/> seconds into its rounds.</summary>
    internal void Goto(double position, bool callbacks)
    {
        if (!IsActive)
        {
            return;
        }

        if (TargetGone())
        {
            MarkKilled();
            return;
        }

        if (!Started && m_Loops < 0 && m_Duration <= 0f)
        {
            m_Runner?.LogError("An endless loop needs a duration above 0; playing it once.");
            m_Loops = 1;
        }

        var span = Span;
        var atEnd = position >= span - EndTolerance;
        if (atEnd)
        {
            position = span;
        }

        position = Math.Max(0.0, position);
        m_Position = position;
        int loop;
        double frac;
        if (m_Duration <= 0f || atEnd)
        {
            loop = Math.Max(1, m_Loops) - 1;
            frac = 1.0;
        }
        else
        {
            var rounds = position / m_Duration;
            loop = (int)Math.Min(int.MaxValue - 1, Math.Floor(rounds));
            frac = Math.Clamp(rounds - loop, 0.0, 1.0);
        }

        var t = m_LoopType == LoopType.Yoyo && (loop & 1) == 1 ? 1.0 - frac : frac;
        RunLeg(loop, (float)t, callbacks);
        if (!IsActive)
        {
            return;
        }

        if (atEnd)
        {
            if (!m_ReachedEnd)
            {
                m_ReachedEnd = true;
                if (Parent is null)
                {
                    MarkCompleted();
                }

                if (callbacks)
                {
                    InvokeComplete();
                }
            }
        }
        else
        {
            m_ReachedEnd = false;
        }

        if (m_CompleteRequested)
        {
            m_CompleteRequested = false;
            Complete();
        }
    }

    private void RunLeg(int loop, float t, bool callbacks)
    {
        m_InGoto = true;
        try
        {
            if (!Started)
            {
                Started = true;
                OnStart();
            }

            Render(loop, t, callbacks);
        }
        finally
        {
            m_InGoto = false;
        }
    }

    /// <summary>Called once, when the tween first moves: captures start values.</summary>
    private protected abstract void OnStart();

    /// <summary>Shows round <paramref name="loop"/> at linear progress <paramref name="t"/> (0 = start value).</summary>
    private protected abstract void Render(int loop, float t, bool callbacks);

    private protected float Eased(float t) => m_EaseCurve is { } curve ? curve.Evaluate(t) : Easing.Evaluate(m_Ease, t);

    internal bool TargetGone() => m_HasTarget && !EngineObject.IsAlive(m_Target);

    internal virtual void MarkKilled() => m_Killed = true;

    internal virtual void MarkCompleted() => m_Completed = true;

    private void InvokeComplete()
    {
        var action = m_OnComplete;
        if (action is null)
        {
            return;
        }

        try
        {
            action();
        }
        catch (Exception e)
        {
            m_Runner?.ReportException(e, $"tween {Id} completion callback");
        }
    }

    /// <summary>A handle for a tween that was refused (bad input or a destroyed object).</summary>
    internal static Tween Dead(TweenRunner? runner)
    {
        var t = new DeadTween(runner);
        t.MarkKilled();
        return t;
    }

    private sealed class DeadTween(TweenRunner? runner) : Tween(runner, null, 0f)
    {
        private protected override void OnStart()
        {
        }

        private protected override void Render(int loop, float t, bool callbacks)
        {
        }
    }
}
