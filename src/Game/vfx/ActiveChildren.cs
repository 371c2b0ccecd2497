using Engine;

namespace Tavrin.Core;

/// <summary>
/// Components of a type on an object and on those of its descendants that are switched on
/// themselves (their own active flag along the way down), depth first in child order. The
/// object's own activity does not count, so a template or a scene assembled inactive collects
/// the same as a live one.
/// </summary>
internal static class ActiveChildren
{
    public static void Collect<T>(SceneObject root, List<T> results)
        where T : Component
    {
        foreach (var c in root.Components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }

        foreach (var child in root.Transform.Children)
        {
            if (child.SceneObject.ActiveSelf && !child.SceneObject.IsDestroyed)
            {
                Collect(child.SceneObject, results);
            }
        }
    }
}
