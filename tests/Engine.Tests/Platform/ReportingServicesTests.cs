/*
 * Checks the desktop and recording versions of the analytics, review and haptics services, and the
 * development log. The file-based ones write into a temporary folder and are verified by reading
 * the text back, mostly as one JSON document per line. Clocks are passed in, as a FixedTime or a
 * delegate, so timestamps can be compared exactly. Several tests make the file unusable and expect
 * the caller to carry on without an exception.
 */
using System.Text.Json;
using Engine.Platform;
using Microsoft.Extensions.Logging;

namespace Engine.Tests.Platform;

public class ReportingServicesTests
{
    /// <summary>
    /// Runs once before the first test of the class, so each test finds the types registered even
    /// when run alone.
    /// </summary>
    static ReportingServicesTests() => StoreTestTypes.Register();

    private static readonly DateTimeOffset s_Noon = new(2024, 5, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Its property can point back to itself, a cycle that plain serialisation cannot write; the
    /// text from ToString is what the file must hold instead.
    /// </summary>
    private sealed class SelfReferencing
    {
        public SelfReferencing? Me { get; set; }

        public override string ToString() => "loop";
    }

    [Fact]
    public void Desktop_analytics_append_one_json_line_per_event_with_service_name_params_and_utc_time()
    {
        using var dir = new TempFolder();
        var file = new JsonLinesFile(dir.File(JsonLinesAnalyticsService.DefaultFileName));
        var time = new FixedTime(s_Noon);
        var analytics = AnalyticsServices.CreateJsonLines(file, new MemoryLogger(), time);
        var loop = new SelfReferencing();
        loop.Me = loop;

        analytics.Product.LevelStarted(3);
        // Moving the clock between the events shows that the time is read for each event and not
        // once at creation.
        time.Now = s_Noon.AddSeconds(90);
        analytics.Attribution.Event("purchase", new Dictionary<string, object?>
        {
            ["rows"] = new List<List<Ore>> { new() { Ore.Gold }, new() },
            ["price"] = 0.99f,
            ["note"] = "line\nbreak \"quoted\"",
            ["nothing"] = null,
            ["loop"] = loop,
        });

        var lines = File.ReadAllLines(file.FilePath);
        // The note parameter contains a line break, so a count of two also proves that it was
        // escaped and did not split its record.
        Assert.Equal(2, lines.Length);

        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("product", first.RootElement.GetProperty("service").GetString());
        Assert.Equal(AnalyticsEvents.LevelStart, first.RootElement.GetProperty("name").GetString());
        Assert.Equal(3, first.RootElement.GetProperty("params").GetProperty("level").GetInt32());
        Assert.Equal(s_Noon, first.RootElement.GetProperty("utc").GetDateTimeOffset());

        using var second = JsonDocument.Parse(lines[1]);
        var parameters = second.RootElement.GetProperty("params");
        Assert.Equal("attribution", second.RootElement.GetProperty("service").GetString());
        Assert.Equal(s_Noon.AddSeconds(90), second.RootElement.GetProperty("utc").GetDateTimeOffset());
        // Enum values are written by name and an empty inner list is kept as an empty array.
        Assert.Equal("""[["Gold"],[]]""", parameters.GetProperty("rows").GetRawText());
        Assert.Equal(0.99f, parameters.GetProperty("price").GetSingle());
        Assert.Equal("line\nbreak \"quoted\"", parameters.GetProperty("note").GetString());
        Assert.Equal(JsonValueKind.Null, parameters.GetProperty("nothing").ValueKind);
        // The self-referencing object falls back to its ToString text and the rest of the record
        // stays intact.
        Assert.Equal("loop", parameters.GetProperty("loop").GetString());
    }

    [Fact]
    public void An_unwritable_analytics_file_is_logged_once_and_never_throws()
    {
        using var dir = new TempFolder();
        var log = new MemoryLogger();
        // The folder does not exist, so each append fails. File and service share one logger,
        // which lets the check below catch a duplicate report from either.
        var file = new JsonLinesFile(Path.Combine(dir.Path, "missing-folder", "analytics.jsonl"), log);
        var service = new JsonLinesAnalyticsService("product", file, log);

        service.Event("a");
        service.Event("b");

        Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Every_service_gets_a_broadcast_event_and_recordings_copy_the_parameters()
    {
        var analytics = AnalyticsServices.CreateRecording();
        var parameters = new Dictionary<string, object?> { ["coins"] = 5 };

        analytics.EventAll("chest_open", parameters);
        // Changed after the broadcast: the recordings must still hold 5, which they do only if the
        // parameters were copied.
        parameters["coins"] = 6;
        analytics.Publisher.LevelCompleted(4, new Dictionary<string, object?> { ["moves"] = 12 });

        Assert.Equal(["attribution", "ad-mediation", "publisher", "product"], analytics.All.Select(s => s.Name));
        foreach (var service in analytics.All.Cast<RecordingAnalyticsService>())
        {
            Assert.Equal(5, service.Events[0].Parameters["coins"]);
        }

        // Index 1, because the broadcast above already took index 0 in each service.
        var completed = ((RecordingAnalyticsService)analytics.Publisher).Events[1];
        Assert.Equal(AnalyticsEvents.LevelComplete, completed.Name);
        // The level is added beside the caller's own parameters and does not replace them.
        Assert.Equal(4, completed.Parameters[AnalyticsEvents.LevelParameter]);
        Assert.Equal(12, completed.Parameters["moves"]);
    }

    [Fact]
    public async Task The_desktop_review_steps_write_a_line_each_and_complete_at_once()
    {
        using var dir = new TempFolder();
        var file = new JsonLinesFile(dir.File(JsonLinesReviewService.DefaultFileName));
        var review = new JsonLinesReviewService(file, new FixedTime(s_Noon));

        var request = review.RequestReviewFlowAsync();
        // Checked before the await, since awaiting would also hide a request that finished late.
        Assert.True(request.IsCompleted);
        var flow = await request;
        var launch = review.LaunchReviewFlowAsync(flow.Ticket);
        Assert.True(launch.IsCompleted);

        var lines = File.ReadAllLines(file.FilePath).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(["review_flow", "launch"], lines.Select(l => l.GetProperty("request").GetString()));
        // The ticket from the first step is handed to the second, so both lines can be tied
        // together by its id.
        Assert.Equal(flow.Ticket!.Id, lines[1].GetProperty("ticket").GetString());
        Assert.Equal(s_Noon, lines[0].GetProperty("utc").GetDateTimeOffset());
    }

    [Fact]
    public async Task A_held_review_request_completes_when_released()
    {
        var review = new RecordingReviewService { HoldRequests = true };

        var task = review.RequestReviewFlowAsync();
        Assert.False(task.IsCompleted);

        // Passing false completes the waiting request without a ticket; it still counts as a
        // request but is no longer pending.
        review.CompletePending(false);

        Assert.Null((await task).Ticket);
        Assert.Equal(1, review.RequestCount);
        Assert.Equal(0, review.PendingCount);
    }

    [Fact]
    public void Haptic_pulses_are_stamped_with_the_game_clock_and_dropped_while_switched_off()
    {
        var now = 0f;
        // The clock is a delegate read at each pulse, so assigning now changes the stamp of later
        // pulses only.
        var haptics = new RecordingHapticsDevice(() => now) { Capacity = 2 };

        haptics.Play(HapticPattern.Selection);
        now = 1.5f;
        haptics.Enabled = false;
        haptics.Play(HapticPattern.HeavyImpact);
        haptics.Enabled = true;
        haptics.Play(HapticPattern.Success);
        now = 2f;
        haptics.Play(HapticPattern.Failure);

        // Of four calls, HeavyImpact is dropped while switched off, and Selection is pushed out as
        // the oldest once the capacity of 2 is exceeded.
        Assert.Equal([new HapticPulse(HapticPattern.Success, 1.5f), new HapticPulse(HapticPattern.Failure, 2f)], haptics.Pulses);
        // The count includes Selection, which was played but is no longer kept: 4 calls less 1
        // dropped is 3.
        Assert.Equal(3, haptics.PlayedCount);
    }

    [Fact]
    public void The_development_log_file_gets_level_message_and_exception_above_the_minimum_level()
    {
        using var dir = new TempFolder();
        // The logs folder is not created here, so opening the log has to create it.
        var path = Path.Combine(dir.Path, "logs", "dev.log");

        // The inner block closes the log before the file is read, so that everything is written
        // out and the file is free.
        using (var log = DevLog.Create(console: false, path, LogLevel.Information))
        {
            log.Debug("hidden detail");
            log.Info("started");
            log.Error(new InvalidOperationException("boom"), "frame failed");
        }

        var text = File.ReadAllText(path);
        Assert.DoesNotContain("hidden detail", text, StringComparison.Ordinal);
        // Level names are padded to five characters, hence two spaces after INFO but one after
        // ERROR.
        Assert.Matches(@"^\d\d:\d\d:\d\d\.\d{3} INFO  started$", File.ReadAllLines(path)[0]);
        Assert.Contains("ERROR frame failed", text, StringComparison.Ordinal);
        Assert.Contains("InvalidOperationException: boom", text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_log_file_whose_writes_fail_is_dropped_and_logging_goes_on_on_the_console()
    {
        // /dev/full fails every write as a full disk does, and so does the flush when the file is closed.
        var console = new StringWriter();
        // AutoFlush sends each line to the device at once, so the failure comes during the first
        // call and not only on closing.
        var full = new StreamWriter(new FileStream("/dev/full", FileMode.Open, FileAccess.Write), new System.Text.UTF8Encoding(false)) { AutoFlush = true };
        using var log = new DevLogger(console, full);

        log.Info("first");
        log.Info("second");

        // Exactly two lines: both messages arrive, and the lost file adds no line of its own to
        // the console.
        Assert.Equal(2, console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Contains("second", console.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_is_reported_and_logging_goes_on()
    {
        using var dir = new TempFolder();
        var blocker = dir.File("plain-file");
        File.WriteAllText(blocker, "x");
        // A path beneath a regular file can never be created, whatever rights the test runs with.
        var wanted = Path.Combine(blocker, "dev.log");

        using var log = DevLog.Create(console: false, wanted);
        log.Info("still fine");

        // The failure is kept in FileError together with the path, and the call to Info above must
        // not throw.
        Assert.Contains(wanted, log.FileError, StringComparison.Ordinal);
    }
}
