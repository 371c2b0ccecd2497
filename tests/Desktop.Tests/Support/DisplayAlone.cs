namespace Desktop.Tests.Support;

/// <summary>Tests that need the display to themselves (the window's focus): they run after the others, one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DisplayAlone
{
    public const string Name = "display alone";
}
