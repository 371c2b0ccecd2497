namespace Engine;

/// <summary>
/// Marks a field that a clone does not copy from its template; the clone gets the type's default
/// (or, for reference types with a parameterless constructor, a fresh instance).
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonClonedAttribute : Attribute;
