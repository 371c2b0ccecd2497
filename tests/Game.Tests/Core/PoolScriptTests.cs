/*
 * Checks how PoolScript fills its entries, lends copies by template name and grows when none is
 * free. MakePool builds a configured pool template and instantiates it, which fills the entries. A
 * copy counts as free while it is inactive, so tests return one with SetActive(false). The
 * runtime, the "Coin" template with one child and the parent object are shared by the tests of the
 * class.
 */
using System.Numerics;
using Engine;
using Microsoft.Extensions.Logging;
using Tavrin.Core;

namespace Game.Tests.Core;

public sealed class PoolScriptTests : IDisposable
{
    private readonly MemoryLogger m_Log = new();
    private readonly Runtime m_Runtime;
    private readonly SceneObject m_Coin;
    private readonly SceneObject m_Parent;

    public PoolScriptTests()
    {
        m_Runtime = new Runtime(new RuntimeOptions { Logger = m_Log });
        m_Coin = m_Runtime.CreateTemplate("Coin");
        // The child shows whether a copy takes the whole hierarchy or only the top object.
        m_Coin.CreateChild("Face");
        m_Parent = m_Runtime.CreateObject("Effects");
    }

    public void Dispose() => m_Runtime.Dispose();

    // The pool as a scene sets it up: entries configured before its creation handler runs.
    private PoolScript MakePool(int count)
    {
        var template = m_Runtime.CreateTemplate("Pool");
        // A position away from the origin tells a copy placed at the pool from one left at its
        // parent.
        template.Transform.LocalPosition = new Vector3(3, 4, 5);
        var pool = template.AddComponent<PoolScript>();
        pool.SpawnDetailsList.Add(new PoolScript.SpawnDetails { Template = m_Coin, Count = count, Parent = m_Parent.Transform, PooledObjects = [] });
        return m_Runtime.Instantiate(pool)!;
    }

    [Fact]
    public void Filling_makes_inactive_copies_at_the_pool_under_the_entry_parent()
    {
        var pool = MakePool(3);

        var copies = pool.SpawnDetailsList[0].PooledObjects;
        Assert.Equal(3, copies.Count);
        Assert.All(copies, c =>
        {
            Assert.False(c.ActiveSelf);
            Assert.Same(m_Parent.Transform, c.Transform.Parent);
            // The copy hangs under the entry's parent but stands at the pool's position, so the
            // two are set independently.
            Assert.Equal(new Vector3(3, 4, 5), c.Transform.Position);
            Assert.Single(c.Transform.Children);
        });
    }

    [Fact]
    public void Two_requests_with_one_free_copy_grow_the_entry_by_one()
    {
        var pool = MakePool(1);
        var free = pool.SpawnDetailsList[0].PooledObjects[0];

        var first = pool.GetPooledObject("Coin");
        var second = pool.GetPooledObject("Coin");

        Assert.Same(free, first);
        Assert.NotSame(first, second);
        Assert.True(first!.ActiveSelf && second!.ActiveSelf);
        // The new copy joins the end of the same entry, so it can be lent again later instead of
        // being lost.
        Assert.Equal([free, second], pool.SpawnDetailsList[0].PooledObjects);
    }

    [Fact]
    public void A_returned_copy_is_lent_again_and_a_destroyed_one_never()
    {
        var pool = MakePool(2);
        var a = pool.GetPooledObject("Coin")!;
        var b = pool.GetPooledObject("Coin")!;
        a.SetActive(false);
        m_Runtime.Destroy(b);
        // The destroyed copy is also made inactive, so it looks free. Only a check for destruction
        // keeps the pool from lending it.
        b.SetActive(false);
        m_Runtime.Step(0.02f);

        Assert.Same(a, pool.GetPooledObject("Coin"));
        var replacement = pool.GetPooledObject("Coin");
        Assert.NotSame(b, replacement);
        // The destroyed copy keeps its place in the list: two at the start plus one replacement
        // makes three.
        Assert.Equal(3, pool.SpawnDetailsList[0].PooledObjects.Count);
    }

    [Fact]
    public void A_second_entry_for_the_same_template_is_never_served()
    {
        var pool = MakePool(1);
        pool.AddObjectToPool(m_Coin, 15);

        Assert.Equal(2, pool.SpawnDetailsList.Count);
        Assert.Equal(15, pool.SpawnDetailsList[1].PooledObjects.Count);
        // No parent was given for the added entry, so its copies go under the pool itself.
        Assert.Same(pool.Transform, pool.SpawnDetailsList[1].Parent);
        pool.GetPooledObject("Coin");
        pool.GetPooledObject("Coin");

        Assert.All(pool.SpawnDetailsList[1].PooledObjects, c => Assert.False(c.ActiveSelf));
        // The search stops at the first entry with the name. Its one copy is lent and then it
        // grows to two, while the fifteen in the second entry stay unused.
        Assert.Equal(2, pool.SpawnDetailsList[0].PooledObjects.Count);
    }

    [Theory]
    [InlineData("coin")]
    [InlineData("COIN")]
    [InlineData("Coin ")]
    [InlineData("Gem")]
    public void A_name_that_matches_no_template_exactly_gives_none_and_is_logged(string name)
    {
        var pool = MakePool(1);

        // The match is exact in case and spaces. A miss returns null, logs the name in quotes and
        // grows no entry.
        Assert.Null(pool.GetPooledObject(name));
        Assert.True(m_Log.Contains(LogLevel.Error, $"'{name}'"));
        Assert.Single(pool.SpawnDetailsList[0].PooledObjects);
    }

    [Fact]
    public void Instance_finds_the_scene_pool_and_replaces_a_destroyed_one()
    {
        var first = MakePool(0);
        // Reading Instance here gives it the chance to hold on to the first pool, which the rest
        // of the test makes stale.
        Assert.Same(first, PoolScript.Instance);

        m_Runtime.Destroy(first.SceneObject);
        var second = MakePool(0);
        // The step completes the destruction, after which Instance must give the living pool.
        m_Runtime.Step(0.02f);

        Assert.Same(second, PoolScript.Instance);
    }
}
