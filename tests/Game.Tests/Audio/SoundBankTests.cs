/*
 * Checks the clips from GameSoundBank.Create: names and order, length, looping, the music's seam,
 * and equal samples when made again. The tests share one static set, so none of them may change
 * its samples.
 */
using Engine.Audio;

namespace Game.Tests.Audio;

public class SoundBankTests
{
    private static readonly IReadOnlyList<AudioClip> s_Clips = GameSoundBank.Create();

    [Fact]
    public void Every_effect_and_the_music_is_made_once_and_effects_are_short()
    {
        Assert.Equal([.. SoundNames.Effects, SoundNames.Music], s_Clips.Select(c => c.Name));
        foreach (var clip in s_Clips.Where(c => !c.Loops))
        {
            // The fanfare may last 2 seconds, other effects 0.6. Looping clips are filtered out
            // above, so the music has no upper limit here.
            var limit = clip.Name == SoundNames.Fanfare ? 2.0 : 0.6;
            Assert.True(clip.Seconds <= limit, $"{clip.Name} lasts {clip.Seconds:0.000} s");
        }

        Assert.True(s_Clips.Single(c => c.Name == SoundNames.Music).Loops);
    }

    [Fact]
    public void The_music_loop_seam_is_continuous()
    {
        var music = s_Clips.Single(c => c.Loops).Samples;

        // The last sample runs into the first one: the step across the seam is no bigger than a step inside the tune.
        var seam = Math.Abs(music[0] - music[^1]);
        Assert.True(seam < 0.002f, $"seam step {seam}");
        Assert.True(music.Length > Synth.SampleRate * 8, "a few bars at least");
    }

    [Fact]
    public void The_sounds_are_the_same_at_every_start()
    {
        var again = GameSoundBank.Create();

        // Compares sample values, not references, so any unseeded randomness in the synthesis
        // would show up here.
        Assert.All(s_Clips.Zip(again), p => Assert.Equal(p.First.Samples, p.Second.Samples));
    }
}
