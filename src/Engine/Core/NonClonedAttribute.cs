namespace Engine;

/// <summary>
/// Marks a field that a clone does not copy from its template; the clone gets the type's default
/// (or, for reference types with a public parameterless constructor, a fresh instance; for other
/// classes the value the field has on a new component, which is its initialiser's or null).
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonClonedAttribute : Attribute;
