using Engine.Curves;

namespace Engine.Tweening;

/// <summary>Fluent settings for a freshly made tween or sequence: <c>t.SetEase(Ease.OutBack).SetId(7)</c>.</summary>
public static class TweenSettings
{
    /// <summary>Tags the tween for kill and complete by id (0 = no id).</summary>
    public static T SetId<T>(this T tween, int id)
        where T : Tween
    {
        tween.SetIdCore(id);
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> before starting; start values are read after the wait.</summary>
    public static T SetDelay<T>(this T tween, float seconds)
        where T : Tween
    {
        tween.SetDelayCore(seconds);
        return tween;
    }

    /// <summary>Sets the easing of <paramref name="tween"/> and returns it.</summary>
    public static T SetEase<T>(this T tween, Ease ease)
        where T : Tween
    {
        tween.SetEaseCore(ease);
        return tween;
    }

    /// <summary>Eases by a curve over [0, 1] (its value may overshoot).</summary>
    public static T SetEase<T>(this T tween, AnimationCurve curve)
        where T : Tween
    {
        tween.SetEaseCore(curve);
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> rounds (-1: for ever), restarting or going back and forth.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart)
        where T : Tween
    {
        tween.SetLoopsCore(loops, loopType);
        return tween;
    }

    /// <summary>Called once when the tween reaches its end or is completed; not when killed. Replaces an earlier one.</summary>
    public static T OnComplete<T>(this T tween, Action action)
        where T : Tween
    {
        tween.SetOnCompleteCore(action);
        return tween;
    }
}
