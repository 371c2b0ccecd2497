namespace Tavrin.Core;

/// <summary>A saved list that must have exactly this many entries; any other length is damage, padded with zeros or cut when repaired.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SavedListLengthAttribute(int length) : Attribute
{
    public int Length { get; } = length;
}
