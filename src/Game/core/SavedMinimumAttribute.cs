namespace Tavrin.Core;

/// <summary>
/// The smallest value a saved number (or each number of a saved list) may hold. A smaller one is
/// damage: it is taken from the backup, else clamped up to this.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SavedMinimumAttribute(int minimum) : Attribute
{
    public int Minimum { get; } = minimum;
}
