namespace Engine;

/// <summary>
/// The game clock. <see cref="time"/> is read once at the start of a frame and stays fixed for
/// the whole frame; inside a fixed step <see cref="deltaTime"/> reports the fixed step.
/// </summary>
public sealed class Clock
{
    /// <summary>Seconds since start-up, as of the start of the current frame.</summary>
    public float time { get; private set; }

    /// <summary>Seconds the current frame advances (the fixed step inside physics steps).</summary>
    public float deltaTime => InFixedStep ? fixedDeltaTime : FrameDelta;

    /// <summary>Length of one fixed physics step, in seconds.</summary>
    public float fixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public long frameCount { get; private set; }

    /// <summary>Index of the fixed step within the current frame, or -1 outside fixed steps.</summary>
    public int FixedStepIndex { get; internal set; } = -1;

    /// <summary>True while a fixed step runs (inside <c>FixedUpdate</c> and the physics step).</summary>
    public bool InFixedStep => FixedStepIndex >= 0;

    internal float FrameDelta { get; private set; }

    internal void BeginFrame(float dt)
    {
        frameCount++;
        if (frameCount > 1)
        {
            time += dt;
        }

        FrameDelta = dt;
    }
}
