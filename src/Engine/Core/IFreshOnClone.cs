namespace Engine;

/// <summary>
/// A value held in a component field that a clone must not share with its template (an instance
/// signal, a material). The clone gets what <see cref="CloneFor"/> returns.
/// </summary>
public interface IFreshOnClone
{
    /// <summary>The value a clone gets instead of a shared reference, with references inside the cloned tree remapped through <paramref name="map"/>.</summary>
    object CloneFor(CloneMap map);
}
