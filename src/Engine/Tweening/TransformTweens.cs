using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// Tweens of a transform, run by its runtime's tween runner with the transform's object as the
/// target (destroying the object ends them silently). On a destroyed object they do nothing.
/// </summary>
public static class TransformTweens
{
    /// <summary>Moves the world position to <paramref name="end"/>.</summary>
    public static Tween MoveTo(this Transform transform, Vector3 end, float duration) =>
        Runner(transform) is { } r ? r.To(() => transform.Position, v => transform.Position = v, end, duration, transform.SceneObject) : Tween.Dead(null);

    /// <summary>Moves the local position to <paramref name="end"/>.</summary>
    public static Tween LocalMoveTo(this Transform transform, Vector3 end, float duration) =>
        Runner(transform) is { } r ? r.To(() => transform.LocalPosition, v => transform.LocalPosition = v, end, duration, transform.SceneObject) : Tween.Dead(null);

    /// <summary>Moves only the local Y; X and Z stay free for other code and tweens.</summary>
    public static Tween LocalMoveYTo(this Transform transform, float endY, float duration) =>
        Runner(transform) is { } r
            ? r.To(() => transform.LocalPosition.Y, y => transform.LocalPosition = transform.LocalPosition with { Y = y }, endY, duration, transform.SceneObject)
            : Tween.Dead(null);

    /// <summary>Moves only the world Y.</summary>
    public static Tween MoveYTo(this Transform transform, float endY, float duration) =>
        Runner(transform) is { } r
            ? r.To(() => transform.Position.Y, y => transform.Position = transform.Position with { Y = y }, endY, duration, transform.SceneObject)
            : Tween.Dead(null);

    /// <summary>Tweens the local scale.</summary>
    public static Tween ScaleTo(this Transform transform, Vector3 end, float duration) =>
        Runner(transform) is { } r ? r.To(() => transform.LocalScale, v => transform.LocalScale = v, end, duration, transform.SceneObject) : Tween.Dead(null);

    /// <summary>Tweens the local scale to the uniform <paramref name="end"/>.</summary>
    public static Tween ScaleTo(this Transform transform, float end, float duration) => transform.ScaleTo(new Vector3(end), duration);

    /// <summary>Turns the world rotation to <paramref name="end"/>.</summary>
    public static Tween RotateTo(this Transform transform, Quaternion end, float duration) =>
        Runner(transform) is { } r ? r.To(() => transform.Rotation, q => transform.Rotation = q, end, duration, transform.SceneObject) : Tween.Dead(null);

    /// <summary>Turns the local rotation to <paramref name="end"/>.</summary>
    public static Tween LocalRotateTo(this Transform transform, Quaternion end, float duration) =>
        Runner(transform) is { } r ? r.To(() => transform.LocalRotation, q => transform.LocalRotation = q, end, duration, transform.SceneObject) : Tween.Dead(null);

    /// <summary>Jumps the world position to <paramref name="end"/> in <paramref name="count"/> arcs of height <paramref name="power"/>.</summary>
    public static Tween JumpTo(this Transform transform, Vector3 end, float power, int count, float duration) =>
        Runner(transform) is { } r
            ? r.Jump(() => transform.Position, v => transform.Position = v, end, power, count, duration, transform.SceneObject)
            : Tween.Dead(null);

    /// <summary>Kills (or completes) every tween whose target is this transform's object.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) =>
        Runner(transform) is { } r ? r.KillAll(transform.SceneObject, complete) : 0;

    private static TweenRunner? Runner(Transform? transform) =>
        transform is not null && EngineObject.IsAlive(transform.SceneObject) ? transform.SceneObject.Runtime.Tweens : null;
}
