using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>What reflection reads of every component type: kept by ahead-of-time compilation, asked for by the cloner and the hook cache.</summary>
internal static class ComponentMembers
{
    /// <summary>Fields (copied by the cloner), methods (the overridden hooks) and the default constructor.</summary>
    public const DynamicallyAccessedMemberTypes Kept =
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields
        | DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods
        | DynamicallyAccessedMemberTypes.PublicParameterlessConstructor;
}
