namespace Engine.Platform;

/// <summary>The one-shot patterns a device can play, named after the feedback they give.</summary>
public enum HapticPattern
{
    /// <summary>A light tick: the selection changed.</summary>
    Selection,

    /// <summary>A task completed.</summary>
    Success,

    /// <summary>Something needs attention.</summary>
    Warning,

    /// <summary>An action failed or was refused.</summary>
    Failure,

    /// <summary>A light collision.</summary>
    LightImpact,

    /// <summary>A medium collision.</summary>
    MediumImpact,

    /// <summary>A heavy collision.</summary>
    HeavyImpact,

    /// <summary>A short, hard collision.</summary>
    RigidImpact,

    /// <summary>A dull, soft collision.</summary>
    SoftImpact,
}
