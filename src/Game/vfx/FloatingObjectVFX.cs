using Engine;

namespace Tavrin.InGameVFX;

/// <summary>
/// The carrier of one burst of floating objects: the objects it created and the callbacks of
/// each stage. Stages run as routines on the carrier, so destroying its object ends them.
/// Chain the stages with <see cref="InGameVFXExtensions"/>.
/// </summary>
public class FloatingObjectVFX : Component
{
    /// <summary>The objects taken from the pool, in creation order.</summary>
    [NonCloned]
    public List<SceneObject> CreatedItems = [];

    public Action? onCreateStart;
    public Action? onMoveStart;
    public Action? onJumpMoveStart;
    public Action? onCreateComplete;
    public Action? onSingleMoveCompleted;
    public Action? onMoveCompleted;
    public Action? onSingleJumpMoveCompleted;
    public Action? onJumpMoveCompleted;

    /// <summary>Kept for callers that set it; no stage raises it.</summary>
    public Action? onFirstObjectReached;
}
