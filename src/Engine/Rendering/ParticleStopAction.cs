namespace Engine.Rendering;

/// <summary>What happens once a stopped system has no particles left.</summary>
public enum ParticleStopAction
{
    /// <summary>Nothing: the object stays as it is, ready to <see cref="ParticleSystem.Play"/> again.</summary>
    None,

    /// <summary>Deactivates the object (pooled effects).</summary>
    Disable,

    /// <summary>Destroys the object.</summary>
    Destroy,
}
