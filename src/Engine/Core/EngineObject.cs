namespace Engine;

/// <summary>
/// Base of everything that lives in the scene. A destroyed object compares equal to null, so
/// game code can keep plain references and test them the usual way.
/// </summary>
public abstract class EngineObject
{
    private string m_Name = string.Empty;

    /// <summary>Name of the object (components report their object's name).</summary>
    public virtual string Name
    {
        get => m_Name;
        set => m_Name = value ?? string.Empty;
    }

    /// <summary>True from the destroy call on.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True when the reference is set and not destroyed.</summary>
    public static bool IsAlive(EngineObject? o) => o is not null && !o.IsDestroyed;

    /// <summary>Two references are equal when both are the same live object, or both are null or destroyed (a destroyed object compares equal to null).</summary>
    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        var aAlive = IsAlive(a);
        var bAlive = IsAlive(b);
        if (!aAlive || !bAlive)
        {
            return aAlive == bAlive;
        }

        return ReferenceEquals(a, b);
    }

    /// <summary>The opposite of <c>==</c>: a destroyed object is not different from null.</summary>
    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    /// <summary>Lets game code write <c>if (obj)</c>.</summary>
    public static implicit operator bool(EngineObject? o) => IsAlive(o);

    /// <summary>Equal as <c>==</c> is: the same live object, or null against a destroyed one.</summary>
    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && IsDestroyed;

    /// <summary>Identity hash: stays the same when the object is destroyed.</summary>
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    /// <summary>The object's name.</summary>
    public override string ToString() => m_Name;
}
