namespace Engine.Rendering;

/// <summary>Which space particle positions are kept in.</summary>
public enum SimulationSpace
{
    /// <summary>The object's space: particles move with the object.</summary>
    Local,

    /// <summary>World space: particles stay where they were emitted when the object moves.</summary>
    World,
}
