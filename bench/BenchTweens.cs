using Engine;

namespace Bench;

internal static class BenchTweens
{
    /// <summary>Endless yo-yo tweens on the children of <paramref name="root"/>.</summary>
    public static void Start(Runtime runtime, SceneObject root, int count)
    {
        _ = runtime;
        _ = root;
        _ = count;
    }
}
