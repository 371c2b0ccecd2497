using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

/// <summary>The burst, flight, arrival pop and clean-up shared by the coin and gem fly-ins.</summary>
internal static class FlyIn
{
    /// <summary>Seconds of the burst out of the spawn point.</summary>
    public const float BurstSeconds = 0.4f;

    /// <summary>Every burst moves this far towards the camera's side (along −z).</summary>
    public const float BurstDepth = 0.5f;

    /// <summary>Seconds between the burst and the first flight.</summary>
    public const float BurstPause = 0.45f;

    /// <summary>Seconds of one flight to the target.</summary>
    public const float FlightSeconds = 0.5f;

    /// <summary>Seconds between groups of flights.</summary>
    public const float GroupPause = 0.1f;

    /// <summary>Seconds in which an arrived object shrinks away.</summary>
    public const float ShrinkSeconds = 0.2f;

    /// <summary>The target's scale at the top of its pop.</summary>
    public const float PopScale = 1.4f;

    /// <summary>Seconds up to the pop and, again, back to rest.</summary>
    public const float PopSeconds = 0.05f;

    /// <summary>Seconds of the reset of the target's scale after each flight.</summary>
    public const float SettleSeconds = 0.01f;

    public static void Burst(SceneObject flying, Vector3 random, float spread)
    {
        var p = flying.Transform.Position;
        var end = new Vector3(p.X + spread * random.X, p.Y + spread * random.Y, p.Z - BurstDepth);
        flying.Transform.MoveTo(end, BurstSeconds).SetEase(Ease.OutBack);
    }

    /// <summary>
    /// Flies <paramref name="flying"/> to the world point under <paramref name="target"/> at
    /// <paramref name="depth"/> in front of the main camera; on arrival the target pops and the
    /// object shrinks away and is destroyed. Without a target or camera it shrinks where it is.
    /// </summary>
    public static void Send(SceneObject flying, RectTransform? target, float depth, Vector3 restScale, Action arrived)
    {
        if (!EngineObject.IsAlive(flying))
        {
            return;
        }

        var runtime = flying.Runtime;
        var camera = runtime.Rendering.MainCamera;
        if (target is null || !EngineObject.IsAlive(target) || camera is null)
        {
            ShrinkAndDestroy(flying);
            return;
        }

        var screen = target.GetScreenPosition();
        var end = camera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, depth));
        flying.Transform.MoveTo(end, FlightSeconds).OnComplete(() =>
        {
            arrived();
            Pop(target, restScale);
            ShrinkAndDestroy(flying);
        });
    }

    /// <summary>The target grows to <see cref="PopScale"/> and comes back to its rest scale.</summary>
    public static void Pop(RectTransform target, Vector3 restScale)
    {
        if (!EngineObject.IsAlive(target))
        {
            return;
        }

        target.Transform.ScaleTo(PopScale, PopSeconds).OnComplete(() => target.Transform.ScaleTo(restScale, PopSeconds));
    }

    /// <summary>Brings the target back to scale 1 between arrivals.</summary>
    public static void Settle(RectTransform? target)
    {
        if (target is not null && EngineObject.IsAlive(target))
        {
            target.Transform.ScaleTo(Vector3.One, SettleSeconds);
        }
    }

    private static void ShrinkAndDestroy(SceneObject flying)
    {
        var runtime = flying.Runtime;
        flying.Transform.ScaleTo(0f, ShrinkSeconds).OnComplete(() => runtime.Destroy(flying));
    }
}
