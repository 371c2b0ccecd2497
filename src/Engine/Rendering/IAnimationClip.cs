namespace Engine.Rendering;

/// <summary>A procedural animation: a pure function of the time since its state began.</summary>
public interface IAnimationClip
{
    /// <summary>The sample at <paramref name="timeInState"/> seconds into the state.</summary>
    AnimationSample Evaluate(float timeInState);
}
