namespace Engine.Tests.Core;

/// <summary>
/// A list field of a clone is a new list of the template's list's own type with the same entries.
/// Where that type cannot be made by reflection (as the framework's lists in an ahead-of-time
/// build), the list the field's initialiser made on a new component is used; a list field without
/// one is refused by name instead of being shared with the template.
/// </summary>
public sealed class ClonedListTests
{
    /// <summary>A list with no parameterless constructor: reflection cannot make one, here as in a native build.</summary>
    public sealed class SizedList : List<int>
    {
        public SizedList(int capacity)
            : base(capacity)
        {
        }
    }

    private sealed class Initialised : Component
    {
        public List<int> Numbers = new SizedList(4) { 9 };

        public List<int> Plain = [];
    }

    private sealed class NotInitialised : Component
    {
        public List<int>? Numbers;
    }

    [Fact]
    public void A_list_reflection_cannot_make_comes_from_the_field_initialiser_with_the_templates_entries()
    {
        using var rt = new Runtime();
        var template = rt.CreateTemplate("T");
        var original = template.AddComponent<Initialised>();
        original.Numbers.AddRange([1, 2]);
        original.Plain.Add(5);

        var clone = rt.Instantiate(template)!.GetComponent<Initialised>()!;
        clone.Numbers.Add(3);

        Assert.IsType<SizedList>(clone.Numbers);
        Assert.NotSame(original.Numbers, clone.Numbers);
        Assert.Equal([9, 1, 2, 3], clone.Numbers);
        Assert.Equal([9, 1, 2], original.Numbers);
        Assert.Equal([5], clone.Plain);
        Assert.NotSame(original.Plain, clone.Plain);
    }

    [Fact]
    public void A_list_field_without_an_initialiser_that_reflection_cannot_make_is_refused_by_name_not_shared()
    {
        using var rt = new Runtime();
        var template = rt.CreateTemplate("T");
        template.AddComponent<NotInitialised>().Numbers = new SizedList(1) { 7 };

        var refused = Assert.Throws<NotSupportedException>(() => rt.Instantiate(template));
        Assert.Contains("NotInitialised.Numbers", refused.Message, StringComparison.Ordinal);
    }
}
