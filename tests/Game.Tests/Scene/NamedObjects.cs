using Engine;

namespace Game.Tests.Scene;

/// <summary>Finds a scene object by name anywhere below the given roots, the way a test names a widget.</summary>
internal static class NamedObjects
{
    /// <summary>The first object named <paramref name="name"/> under <paramref name="roots"/>, depth first; fails the test when there is none.</summary>
    public static SceneObject Find(IEnumerable<SceneObject> roots, string name)
    {
        foreach (var root in roots)
        {
            if (Search(root.Transform, name) is { } found)
            {
                return found.SceneObject;
            }
        }

        throw new Xunit.Sdk.XunitException($"no object named {name}");
    }

    private static Transform? Search(Transform t, string name)
    {
        if (t.SceneObject.Name == name)
        {
            return t;
        }

        foreach (var child in t.Children)
        {
            if (Search(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
