using Desktop.Hosting;

namespace Desktop.Tests.Hosting;

/// <summary>Frame timings of a run of any length: memory bounded, percentiles over the whole run.</summary>
public sealed class FrameTimingsTests
{
    [Theory]
    // The first part of a long run fast, the rest slow: the median follows the larger part, so
    // thinning the kept samples must weigh the start and the end of the run alike.
    [InlineData(0.6, 1.0)]
    [InlineData(0.4, 3.0)]
    public void A_run_longer_than_what_is_kept_reports_percentiles_of_all_of_it_and_the_exact_maximum(double fastShare, double median)
    {
        var timings = new FrameTimings();
        const int frames = (3 * FrameTimings.MaxKept) + 12345;
        for (var i = 0; i < frames; i++)
        {
            timings.Add(i < frames * fastShare ? 1.0 : 3.0);
        }

        timings.Add(50.0);
        var summary = timings.Summarise()!.Value;

        Assert.Equal(frames + 1, timings.Count);
        Assert.Equal(median, summary.P50Ms);
        Assert.Equal(3.0, summary.P95Ms);
        Assert.Equal(50.0, summary.MaxMs);
    }
}
