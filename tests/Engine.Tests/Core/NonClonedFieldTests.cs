namespace Engine.Tests.Core;

/// <summary>A field marked non-cloned starts fresh on every clone and is never shared with the template.</summary>
public sealed class NonClonedFieldTests
{
    /// <summary>A holder with no public parameterless constructor: reflection cannot make one.</summary>
    public sealed class Sealed
    {
        public Sealed(int value) => Value = value;

        public int Value { get; }
    }

    private sealed class Holder : Component
    {
        [NonCloned]
        public float Scale = 1f;

        [NonCloned]
        public List<int> Made = [];

        [NonCloned]
        public Stack<List<int>> Spare = new();

        [NonCloned]
        public List<int>? Unset;

        [NonCloned]
        public Sealed Initialised = new(5);

        [NonCloned]
        public Sealed? NotInitialised;

        [NonCloned]
        public int[] Cells = [1, 2];

        public List<int> Copied = [];
    }

    [Fact]
    public void A_clone_gets_defaults_or_new_values_never_the_templates()
    {
        using var rt = new Runtime();
        var template = rt.CreateTemplate("T");
        var original = template.AddComponent<Holder>();
        original.Scale = 3f;
        original.Made.Add(1);
        original.Spare.Push([9]);
        original.Unset = [4];
        original.Initialised = new Sealed(7);
        original.NotInitialised = new Sealed(8);
        original.Copied.Add(2);

        var clone = rt.Instantiate(template)!.GetComponent<Holder>()!;

        // Value types take their default; types with a public parameterless constructor a new instance.
        Assert.Equal(0f, clone.Scale);
        Assert.Empty(clone.Made);
        Assert.NotSame(original.Made, clone.Made);
        Assert.Empty(clone.Spare);
        Assert.NotNull(clone.Unset);
        Assert.Empty(clone.Unset);

        // A type reflection cannot make starts as on a new component: its initialiser's value, else null.
        Assert.Equal(5, clone.Initialised.Value);
        Assert.Null(clone.NotInitialised);

        // Arrays start empty-handed (null); fields that are not marked are copied.
        Assert.Null(clone.Cells);
        Assert.Equal([2], clone.Copied);
        Assert.NotSame(original.Copied, clone.Copied);
    }
}
