/*
 * Tests when ReviewPromt asks the store for a review: not before 20 seconds, once per run, and
 * without throwing when the request fails. The prompt keeps its instance in static state, so that
 * state is reset before and after each test. The constructor registers a recording store and a
 * scene that creates one prompt per load, and RunUntil moves the clock to the moment under test.
 */
using Engine;
using Engine.Platform;

namespace Game.Tests.Services;

public sealed class ReviewPromtTests : IDisposable
{
    private const float Dt = 0.5f;
    private readonly Runtime m_Runtime = new(new RuntimeOptions { Logger = new MemoryLogger() });
    private readonly RecordingReviewService m_Store = new();
    private int m_Builds;

    public ReviewPromtTests()
    {
        ReviewPromt.ResetStatics();
        m_Runtime.Services.Set<IReviewService>(m_Store);
        m_Runtime.Scenes.Register("s", rt =>
        {
            m_Builds++;
            rt.CreateObject("Review").AddComponent<ReviewPromt>();
        });
        m_Runtime.Scenes.Load("s");
    }

    public void Dispose()
    {
        ReviewPromt.ResetStatics();
        m_Runtime.Dispose();
    }

    private void RunUntil(float time)
    {
        // The small tolerance keeps float rounding from adding an extra half-second step when the
        // clock is already at the target.
        while (m_Runtime.Time.time < time - 1e-4f)
        {
            m_Runtime.Step(Dt);
        }

        // A step of zero length runs one more frame without moving the clock.
        m_Runtime.Step(0f);
    }

    [Fact]
    public void Nothing_before_20_seconds_then_once_per_run_across_a_reload_with_a_second_prompt()
    {
        RunUntil(19f);
        ReviewPromt.Instance!.ShowReview();
        Assert.Equal(0, m_Store.RequestCount);
        Assert.False(ReviewPromt.Instance.ShownInSession);

        RunUntil(20f);
        var first = ReviewPromt.Instance;
        first.ShowReview();
        m_Runtime.Step(Dt);
        m_Runtime.Step(Dt);
        Assert.Equal(1, m_Store.RequestCount);
        Assert.Single(m_Store.Launches);
        Assert.NotNull(m_Store.Launches[0]);

        // The reload builds a second prompt: it removes itself, the registered one keeps its flag.
        m_Runtime.Scenes.ReloadActive();
        m_Runtime.Step(Dt);
        m_Runtime.Step(Dt);
        // Two builds prove that the scene really was reloaded, so the single remaining prompt is
        // not just the result of a skipped build.
        Assert.Equal(2, m_Builds);
        Assert.Same(first, ReviewPromt.Instance);
        Assert.Single(m_Runtime.RootObjects, o => o.Name == "Review");

        ReviewPromt.Instance!.ShowReview();
        m_Runtime.Step(Dt);
        Assert.Equal(1, m_Store.RequestCount);
    }

    [Fact]
    public void A_failed_request_launches_without_a_ticket_and_finishes_without_throwing()
    {
        m_Store.FailRequests = true;
        RunUntil(20f);

        ReviewPromt.Instance!.ShowReview();
        m_Runtime.Step(Dt);
        m_Runtime.Step(Dt);

        // The launch still happens after the failed request, with null in place of the ticket.
        Assert.Equal([null], m_Store.Launches);
        Assert.False(ReviewPromt.IsReviewRunning);
        Assert.Equal(0, m_Runtime.ExceptionCount);
        // A failed request uses up the one prompt of the run as well, so the count stays at 1.
        ReviewPromt.Instance.ShowReview();
        Assert.Equal(1, m_Store.RequestCount);
    }
}
