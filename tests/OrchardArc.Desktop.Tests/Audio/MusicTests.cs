/*
 * Checks the generated music loops and the encoder that turns samples into a WAV file. One test
 * holds both loops to a length, a loudness and near-silent ends; the other reads header fields and
 * a sample back from the encoded bytes.
 */
using OrchardArc.Desktop.Audio;
using OrchardArc.Foundation;

namespace OrchardArc.Desktop.Tests.Audio;

public sealed class MusicTests
{
    [Fact]
    public void Each_scenery_has_its_own_calm_loop_that_sits_under_the_effects_and_joins_without_a_click()
    {
        var forest = MusicSynth.Generate(SceneType.SunnyForest);
        var mountains = MusicSynth.Generate(SceneType.Mountains);
        Assert.NotEqual(forest.Length, mountains.Length);
        foreach (var loop in new[] { forest, mountains })
        {
            var seconds = loop.Length / (float)MusicSynth.SampleRate;
            Assert.InRange(seconds, 15f, 40f);
            // Widening to int comes first because Math.Abs throws on short.MinValue, which has no
            // positive counterpart as a short.
            var peak = loop.Max(static s => Math.Abs((int)s)) / (float)short.MaxValue;
            Assert.Equal(MusicSynth.Peak, peak, 2);
            Assert.True(peak < SoundSynth.Peak, "the music is as loud as the effects");

            // The seam: the loop ends and begins near silence, so going round does not click.
            Assert.True(Math.Abs((int)loop[^1]) < short.MaxValue * 0.02f);
            Assert.True(Math.Abs((int)loop[0]) < short.MaxValue * 0.02f);
        }
    }

    [Fact]
    public void The_wave_file_says_what_it_holds()
    {
        var bytes = WaveFile.Encode([0, short.MaxValue, short.MinValue], 22050);
        Assert.Equal(44 + 6, bytes.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(22050, BitConverter.ToInt32(bytes, 24));
        Assert.Equal(6, BitConverter.ToInt32(bytes, 40));
        // Samples follow the 44-byte header at two bytes each, so the third starts at 44 + 2 * 2 =
        // 48.
        Assert.Equal(short.MinValue, BitConverter.ToInt16(bytes, 48));
    }
}
