/*
 * Checks AudioMixer by sending it requests and reading back what a RecordingAudioOutput received,
 * along with the mixer's own counters. Make joins the two and gives the mixer a clock that reads
 * m_Now, so a test moves time by assigning that field and no real time passes. The cases cover the
 * voice cap, volumes and mutes, music, pitch limits and swapping the output.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// Time in seconds as the mixer sees it. xUnit creates a new instance of the class for each
    /// test case, so it starts at 0 each time.
    /// </summary>
    private double m_Now;

    private (AudioMixer Mixer, RecordingAudioOutput Output) Make()
    {
        var output = new RecordingAudioOutput();
        return (new AudioMixer(() => m_Now, output), output);
    }

    [Fact]
    public void Ten_identical_requests_in_one_frame_play_three_voices_and_drop_seven()
    {
        var (mixer, output) = Make();

        var results = Enumerable.Range(0, 10).Select(_ => mixer.Play("coin")).ToList();

        Assert.Equal([true, true, true, false, false, false, false, false, false, false], results);
        Assert.Equal(3, mixer.Played["coin"]);
        Assert.Equal(7, mixer.Dropped);
        Assert.Equal(3, output.Effects.Count);
    }

    /// <summary>
    /// All three voices start at time 0. At 0.059 they still fill the cap, while at exactly 0.060
    /// there is room again, so the limit is inclusive.
    /// </summary>
    [Theory]
    [InlineData(0.059, false)]
    [InlineData(0.060, true)]
    [InlineData(0.2, true)]
    public void The_voice_cap_frees_up_once_the_first_voice_is_60_ms_old(double later, bool playsAgain)
    {
        var (mixer, _) = Make();
        for (var i = 0; i < 3; i++)
        {
            mixer.Play("blast");
        }

        m_Now = later;

        Assert.Equal(playsAgain, mixer.Play("blast"));
    }

    [Fact]
    public void Different_sounds_have_separate_caps()
    {
        var (mixer, output) = Make();
        // The three coins and three lands fill one cap each, giving 6 effects; the seventh request
        // is a fourth coin and is the single drop.
        foreach (var name in new[] { "coin", "coin", "coin", "land", "land", "land", "coin" })
        {
            mixer.Play(name);
        }

        Assert.Equal(6, output.Effects.Count);
        Assert.Equal(1, mixer.Dropped);
    }

    [Fact]
    public void Mute_and_volumes_shape_what_reaches_the_output_but_requests_still_count()
    {
        var (mixer, output) = Make();
        mixer.EffectsVolume = 0.5f;
        mixer.Play("land", 1.5f);
        mixer.Muted = true;
        // The clock moves on a second before each further request, so the voice cap cannot be what
        // keeps it from the output.
        m_Now = 1;
        mixer.Play("land");
        mixer.Muted = false;
        mixer.FocusMuted = true;
        m_Now = 2;
        mixer.Play("land");
        mixer.FocusMuted = false;
        mixer.EffectsVolume = 0f;
        m_Now = 3;
        mixer.Play("land");

        // Only the first request gets through, with volume 0.5 and pitch 1.5. The two muted ones
        // and the one at volume 0 add to Played alone.
        Assert.Equal([new AudioRequest("land", 0.5f, 1.5f)], output.Effects);
        Assert.Equal(4, mixer.Played["land"]);
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void Volumes_stay_between_0_and_1(float asked, float kept)
    {
        var (mixer, _) = Make();

        mixer.MusicVolume = asked;
        mixer.EffectsVolume = asked;

        Assert.Equal(kept, mixer.MusicVolume);
        Assert.Equal(kept, mixer.EffectsVolume);
    }

    [Fact]
    public void Music_follows_its_volume_and_the_mutes_and_stops_at_volume_zero()
    {
        var (mixer, output) = Make();
        mixer.MusicVolume = 0.4f;
        mixer.PlayMusic("music");
        Assert.Equal(("music", 0.4f), output.Music);

        mixer.Muted = true;
        Assert.Equal(("music", 0f), output.Music);
        mixer.Muted = false;
        Assert.Equal(("music", 0.4f), output.Music);

        // Volume zero differs from muting: a muted track stays on the output at volume 0, while
        // here the output has no music at all. The mixer still remembers the name, since raising
        // the volume brings the track back without another PlayMusic.
        mixer.MusicVolume = 0f;
        Assert.Null(output.Music);
        mixer.MusicVolume = 0.7f;
        Assert.Equal(("music", 0.7f), output.Music);
    }

    [Fact]
    public void A_new_output_receives_the_clips_and_the_running_music()
    {
        var (mixer, first) = Make();
        var clip = new AudioClip("music", new float[10], 44100, true);
        mixer.Load([clip]);
        mixer.PlayMusic("music");
        var second = new RecordingAudioOutput();

        mixer.Output = second;

        Assert.Null(first.Music);
        Assert.Same(clip, Assert.Single(second.Clips));
        Assert.Equal("music", second.Music?.Name);
    }

    /// <summary>
    /// Finite pitches are clamped to 0.25 through 4, but infinity falls back to the normal pitch 1
    /// and not to the upper limit.
    /// </summary>
    [Theory]
    [InlineData(100f, 4f)]
    [InlineData(0.01f, 0.25f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Pitch_requests_are_kept_in_a_sane_range(float asked, float sent)
    {
        var (mixer, output) = Make();

        mixer.Play("blast", asked);

        Assert.Equal(sent, Assert.Single(output.Effects).Pitch);
    }
}
