/*
 * Checks that Signal calls its subscribers in order and tolerates changes to the list while
 * invoking, and that Query runs its subscribers but hands back only the last result.
 */
using Engine;

namespace Engine.Tests.Signals;

public class SignalTests
{
    [Fact]
    public void Signal_runs_handlers_in_subscription_order_and_unsubscribe_removes_them()
    {
        var s = new Signal<int>();
        var log = new List<string>();
        void A(int v) => log.Add("a" + v);
        void B(int v) => log.Add("b" + v);
        s.Invoke(0); // no subscribers, no effect
        s.Subscribe(A);
        s.Subscribe(B);
        s.Invoke(1);
        // A is converted to a new delegate here, so removal has to match by delegate equality, not
        // by reference.
        s.Unsubscribe(A);
        s.Invoke(2);
        s.Unsubscribe(A); // unknown: ignored
        Assert.Equal(["a1", "b1", "b2"], log);
    }

    [Fact]
    public void A_handler_that_unsubscribes_during_invoke_changes_only_the_next_invoke()
    {
        var s = new Signal();
        var log = new List<string>();
        // Declared before the lambda is assigned, so that the handler can refer to itself when it
        // unsubscribes.
        Action? first = null;
        first = () =>
        {
            log.Add("first");
            s.Unsubscribe(first!);
        };
        s.Subscribe(first);
        s.Subscribe(() => log.Add("second"));
        s.Invoke();
        s.Invoke();
        Assert.Equal(["first", "second", "second"], log);
    }

    [Fact]
    public void Query_returns_the_last_subscribers_result_or_the_default()
    {
        var q = new Query<int, int>();
        Assert.Equal(0, q.Invoke(5));
        var calls = 0;
        q.Subscribe(x =>
        {
            calls++;
            return x + 1;
        });
        q.Subscribe(x => x * 10);
        // Both subscribers run: the first result, 6, is dropped, the last, 5 * 10 = 50, is
        // returned, and calls proves that the first one ran.
        Assert.Equal(50, q.Invoke(5));
        Assert.Equal(1, calls);
    }
}
