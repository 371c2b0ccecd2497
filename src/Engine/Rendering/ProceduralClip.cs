namespace Engine.Rendering;

/// <summary>A clip from a function, for one-off procedural motions.</summary>
public sealed class ProceduralClip(Func<float, AnimationSample> evaluate) : IAnimationClip
{
    private readonly Func<float, AnimationSample> m_Evaluate = evaluate;

    /// <inheritdoc/>
    public AnimationSample Evaluate(float timeInState) => m_Evaluate(timeInState);
}
