namespace Desktop.Tests.Support;

/// <summary>
/// Host runs that do not depend on each other, started together (each waits on its own child
/// process, on a thread of its own) so that a test costs its longest run rather than their sum.
/// The first failure is rethrown as it was.
/// </summary>
internal static class AtOnce
{
    public static (T1, T2) Run<T1, T2>(Func<T1> first, Func<T2> second)
    {
        var a = Start(first);
        var b = Start(second);
        Wait(a, b);
        return (a.Result, b.Result);
    }

    public static (T1, T2, T3) Run<T1, T2, T3>(Func<T1> first, Func<T2> second, Func<T3> third)
    {
        var a = Start(first);
        var b = Start(second);
        var c = Start(third);
        Wait(a, b, c);
        return (a.Result, b.Result, c.Result);
    }

    public static (T1, T2, T3, T4) Run<T1, T2, T3, T4>(Func<T1> first, Func<T2> second, Func<T3> third, Func<T4> fourth)
    {
        var a = Start(first);
        var b = Start(second);
        var c = Start(third);
        var d = Start(fourth);
        Wait(a, b, c, d);
        return (a.Result, b.Result, c.Result, d.Result);
    }

    // Each on a thread of its own: the runs block on their processes, and pool threads would come slowly.
    private static Task<T> Start<T>(Func<T> run) =>
        Task.Factory.StartNew(run, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    private static void Wait(params Task[] tasks) => Task.WhenAll(tasks).GetAwaiter().GetResult();
}
