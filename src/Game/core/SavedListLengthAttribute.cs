namespace Tavrin.Core;

/// <summary>A saved list that must have exactly this many entries; any other length loads the default.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SavedListLengthAttribute(int length) : Attribute
{
    public int Length { get; } = length;
}
