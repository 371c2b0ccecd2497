using Engine;

namespace Tavrin.UI;

/// <summary>
/// The calls a button makes on a press or a release, set up by the scene builder the way a
/// designer wires a button in an editor. Each call names the object it acts on, so a cloned
/// button calls the clones of the objects inside its own tree. Calls whose object is gone are
/// skipped.
/// </summary>
public sealed class UIActionList : IFreshOnClone
{
    private readonly List<Entry> m_Entries = [];

    private readonly record struct Entry(EngineObject? Target, Action<EngineObject?> Call);

    /// <summary>Number of calls in the list.</summary>
    public int Count => m_Entries.Count;

    /// <summary>Adds a call on <paramref name="target"/>; a clone of the list calls the target's clone.</summary>
    public UIActionList Add<T>(T target, Action<T> call)
        where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(call);
        m_Entries.Add(new Entry(target, o => call((T)o!)));
        return this;
    }

    /// <summary>Adds a call that acts on no object of the scene.</summary>
    public UIActionList Add(Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        m_Entries.Add(new Entry(null, _ => call()));
        return this;
    }

    /// <summary>Runs the calls in the order they were added.</summary>
    public void Invoke()
    {
        // A copy: a call may change the list (a button rewired by what it triggers).
        foreach (var entry in m_Entries.ToArray())
        {
            if (entry.Target is not null && !EngineObject.IsAlive(entry.Target))
            {
                continue;
            }

            entry.Call(entry.Target);
        }
    }

    object IFreshOnClone.CloneFor(CloneMap map)
    {
        var copy = new UIActionList();
        foreach (var entry in m_Entries)
        {
            copy.m_Entries.Add(entry with { Target = map.Map(entry.Target) });
        }

        return copy;
    }
}
