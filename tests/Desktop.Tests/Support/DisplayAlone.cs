namespace Desktop.Tests.Support;

/// <summary>
/// Tests that need the display to themselves (the window's focus): they run after the others, one
/// at a time. Their classes also carry the trait <c>Display=Alone</c>, by which <c>./test</c> gives
/// them a virtual display and a test host of their own, beside the rest.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DisplayAlone
{
    public const string Name = "display alone";

    public const string Trait = "Display";

    public const string Alone = "Alone";
}
