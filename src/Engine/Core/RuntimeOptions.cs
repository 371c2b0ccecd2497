using Microsoft.Extensions.Logging;

namespace Engine;

public sealed class RuntimeOptions
{
    public int Seed { get; init; } = 1;

    public ILogger? Logger { get; init; }

    public float FixedDeltaTime { get; init; } = 0.02f;

    /// <summary>Physics steps one frame may run at most; the rest of a long stall is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; init; } = 5;
}
