/*
 * Checks SceneInstance, which hands out the one component of a type that belongs to the current
 * Runtime. Get reuses the component it knows while that one is alive and part of the current
 * runtime; otherwise it searches again and returns null if there is none. MakeCurrent therefore
 * has to come before Get.
 */
namespace Engine.Tests.Core;

public sealed class SceneInstanceTests
{
    private sealed class Probe : Component
    {
    }

    [Fact]
    public void The_instance_is_the_current_runtimes_one_and_a_destroyed_or_foreign_one_is_searched_for_again()
    {
        var instance = new SceneInstance<Probe>();
        using var first = new Runtime(new RuntimeOptions());
        using var second = new Runtime(new RuntimeOptions());
        var inFirst = first.CreateObject("a").AddComponent<Probe>();
        var inSecond = second.CreateObject("b").AddComponent<Probe>();

        first.MakeCurrent();
        Assert.Same(inFirst, instance.Get());

        // The cached one belongs to the other game: never handed across.
        second.MakeCurrent();
        Assert.Same(inSecond, instance.Get());

        // Destroyed: the next one of the scene takes over, and a scene without one answers null.
        var later = second.CreateObject("c").AddComponent<Probe>();
        second.Destroy(inSecond.SceneObject);
        second.Step(1f / 60f);
        Assert.Same(later, instance.Get());
        second.Destroy(later.SceneObject);
        second.Step(1f / 60f);
        Assert.Null(instance.Get());
    }

    [Fact]
    public void A_set_instance_wins_over_the_first_one_found()
    {
        var instance = new SceneInstance<Probe>();
        using var runtime = new Runtime(new RuntimeOptions());
        runtime.MakeCurrent();
        runtime.CreateObject("first").AddComponent<Probe>();
        var woken = runtime.CreateObject("second").AddComponent<Probe>();

        // A search would return the component created first, so getting the second one back proves
        // that Set takes precedence.
        instance.Set(woken);

        Assert.Same(woken, instance.Get());
    }
}
