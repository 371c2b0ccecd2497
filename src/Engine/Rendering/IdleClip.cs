namespace Engine.Rendering;

/// <summary>Holds the object as it is.</summary>
public sealed class IdleClip : IAnimationClip
{
    /// <summary>The one instance; the clip holds no state, so every animator may share it.</summary>
    public static readonly IdleClip Instance = new();

    /// <inheritdoc/>
    public AnimationSample Evaluate(float timeInState) => AnimationSample.Identity;
}
