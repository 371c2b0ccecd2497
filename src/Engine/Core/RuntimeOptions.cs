using Microsoft.Extensions.Logging;

namespace Engine;

/// <summary>How a new runtime starts: its random seed, its log and its fixed step.</summary>
public sealed class RuntimeOptions
{
    /// <summary>Seed of the runtime's random source; the same seed and input give the same game.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Where the runtime logs; none discards.</summary>
    public ILogger? Logger { get; init; }

    /// <summary>Length of one fixed physics step, in seconds.</summary>
    public float FixedDeltaTime { get; init; } = 0.02f;

    /// <summary>Physics steps one frame may run at most; the rest of a long stall is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; init; } = 5;
}
