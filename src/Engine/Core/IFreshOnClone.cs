namespace Engine;

/// <summary>
/// A value held in a component field that a clone must not share with its template (an instance
/// signal, a material). The clone gets what <see cref="CloneFor"/> returns.
/// </summary>
public interface IFreshOnClone
{
    object CloneFor(CloneMap map);
}
