using Engine;
using Engine.Tweening;

namespace Bench;

internal static class BenchTweens
{
    /// <summary>Endless yo-yo tweens on the first <paramref name="count"/> children of <paramref name="root"/>.</summary>
    public static void Start(Runtime runtime, SceneObject root, int count)
    {
        _ = runtime;
        for (var i = 0; i < count && i < root.Transform.ChildCount; i++)
        {
            var t = root.Transform.GetChild(i);
            t.LocalMoveYTo(1f + i * 0.001f, 0.5f + i * 0.001f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
    }
}
