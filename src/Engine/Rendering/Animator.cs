using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Plays named states, each driving a procedural <see cref="IAnimationClip"/> on this object's
/// local transform. States are added with <see cref="AddState"/>; <see cref="Play"/> switches
/// (an unknown name logs a warning and changes nothing). Clips evaluate after the per-frame
/// updates of game code, on the game clock, scaled by <see cref="Speed"/>. A disabled animator
/// takes its last sample back and holds.
/// </summary>
[ExecutionOrder(8_000)]
public sealed class Animator : Component
{
    // Immutable entries: template and clones may share them.
    private List<AnimatorStateEntry> m_States = [];

    // A clone starts in its template's state, from the beginning.
    private AnimatorStateEntry? m_Current;

    [NonCloned]
    private AnimationSample m_Applied = AnimationSample.Identity;

    [NonCloned]
    private bool m_HasApplied;

    /// <summary>State played when the animator first runs and no state was played yet.</summary>
    public string? DefaultState { get; set; }

    /// <summary>Time scale of the clips.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The playing state, or null before the first <see cref="Play"/>.</summary>
    public string? CurrentState => m_Current?.Name;

    /// <summary>Seconds (scaled by <see cref="Speed"/>) since the current state began.</summary>
    [field: NonCloned]
    public float TimeInState { get; private set; }

    /// <summary>The state names in the order they were first added (a replaced state keeps its place); lazily enumerated.</summary>
    public IEnumerable<string> StateNames => m_States.Select(s => s.Name);

    /// <summary>Adds or replaces state <paramref name="name"/>.</summary>
    public Animator AddState(string name, IAnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var i = IndexOf(name);
        var entry = new AnimatorStateEntry(name, clip);
        if (i >= 0)
        {
            if (ReferenceEquals(m_Current, m_States[i]))
            {
                m_Current = entry;
            }

            m_States[i] = entry;
        }
        else
        {
            m_States.Add(entry);
        }

        return this;
    }

    /// <summary>Whether state <paramref name="name"/> exists; names are case-sensitive ("Idle" and "idle" are two states).</summary>
    public bool HasState(string name) => IndexOf(name) >= 0;

    /// <summary>
    /// Switches to state <paramref name="name"/> from its start. Playing the current state again
    /// restarts it only with <paramref name="restart"/>.
    /// </summary>
    public void Play(string name, bool restart = false)
    {
        var i = IndexOf(name);
        if (i < 0)
        {
            Log.Warning($"Animator on '{Name}' has no state '{name}'.");
            return;
        }

        if (!restart && ReferenceEquals(m_Current, m_States[i]))
        {
            return;
        }

        m_Current = m_States[i];
        TimeInState = 0f;
        if (IsActiveAndEnabled)
        {
            Apply(m_Current.Clip.Evaluate(0f));
        }
    }

    /// <summary>Plays <see cref="DefaultState"/> unless a state was played before the first run.</summary>
    protected internal override void Start()
    {
        if (m_Current is null && !string.IsNullOrEmpty(DefaultState))
        {
            Play(DefaultState);
        }
    }

    /// <summary>
    /// Advances the state by the frame's step times <see cref="Speed"/> and applies the new sample
    /// in place of the last one. Runs after the game's own updates (execution order 8000), so it
    /// adds to where they put the object. A clip that throws (reported) or gives a non-finite
    /// offset or scale leaves the last sample in place.
    /// </summary>
    protected internal override void Update()
    {
        if (m_Current is null)
        {
            return;
        }

        TimeInState += Time.deltaTime * Speed;
        AnimationSample sample;
        try
        {
            sample = m_Current.Clip.Evaluate(TimeInState);
        }
        catch (Exception e)
        {
            Runtime.ReportException(e, $"animation state '{m_Current.Name}' on '{Name}'");
            return;
        }

        Apply(sample);
    }

    /// <summary>Takes the last sample back; the state and its time are kept, and it goes on from there once enabled.</summary>
    protected internal override void OnDisable() => Revert();

    private void Apply(AnimationSample next)
    {
        if (!MathUtil.IsFinite(next.PositionOffset) || !MathUtil.IsFinite(next.ScaleFactor))
        {
            return;
        }

        Revert();
        var t = Transform;
        t.LocalPosition += next.PositionOffset;
        t.LocalScale *= next.ScaleFactor;
        t.LocalRotation *= next.Rotation;
        m_Applied = next;
        m_HasApplied = true;
    }

    // Takes back what the last sample added, keeping whatever else moved the object since.
    private void Revert()
    {
        if (!m_HasApplied)
        {
            return;
        }

        var t = Transform;
        var s = m_Applied.ScaleFactor;
        t.LocalPosition -= m_Applied.PositionOffset;
        t.LocalScale = new Vector3(Undo(t.LocalScale.X, s.X), Undo(t.LocalScale.Y, s.Y), Undo(t.LocalScale.Z, s.Z));
        t.LocalRotation *= Quaternion.Conjugate(m_Applied.Rotation);
        m_Applied = AnimationSample.Identity;
        m_HasApplied = false;
    }

    private static float Undo(float value, float factor) => MathF.Abs(factor) < 1e-6f ? value : value / factor;

    private int IndexOf(string name)
    {
        for (var i = 0; i < m_States.Count; i++)
        {
            if (string.Equals(m_States[i].Name, name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    private sealed record AnimatorStateEntry(string Name, IAnimationClip Clip);
}
