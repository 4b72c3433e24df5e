/*
 * Checks the synthesized music and button sound for length, loudness, smoothness and
 * repeatability, and the mixer and the sound registration behind them. Sample tests work on the
 * raw values, while the mixer test compares Synth.RenderLoop with a plain reference mix written
 * here. The last test looks clips up through a resource store.
 */
using Shoal.Engine.Audio;
using Shoal.Engine.Logging;
using Shoal.Engine.Resources;
using Shoal.Game.Content.Sounds;

namespace Shoal.Game.Tests.Content;

public sealed class GameSoundsTests
{
    public static TheoryData<string, double, double> Lengths() => new()
    {
        { "BGM", 20, 30 },
        { "Button", 0.03, 0.2 },
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Sounds_have_their_length_and_never_clip(string name, double shortest, double longest)
    {
        var sound = GameSounds.Synthesize().Single(s => s.Name == name);
        Assert.InRange(sound.Seconds, shortest, longest);
        // Widened to int first, because Math.Abs throws on the lowest value of a signed 16-bit
        // sample. The range below also sets a floor of 4000, so a nearly silent sound fails too.
        var peak = sound.Samples.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, 4000, 32000);
    }

    [Fact]
    public void Music_has_no_clicks_inside_or_at_the_loop_seam()
    {
        var pcm = GameSounds.Bgm().Samples;
        var largestStep = 0;
        for (var i = 1; i < pcm.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(pcm[i] - pcm[i - 1]));
        Assert.InRange(largestStep, 1, 4000);
        // When the loop repeats, the last sample is followed by the first, so that step is held to
        // half the largest inner one: 3000 inside allows 1500 at the seam.
        Assert.True(Math.Abs(pcm[0] - pcm[^1]) <= largestStep / 2, $"seam step {Math.Abs(pcm[0] - pcm[^1])}, largest {largestStep}");
    }

    [Fact]
    public void Music_keeps_playing_through_the_whole_loop()
    {
        var sound = GameSounds.Bgm();
        var second = sound.SampleRate;
        // Steps by whole seconds; a remainder shorter than one second is not measured.
        for (var start = 0; start + second <= sound.Samples.Length; start += second)
        {
            var rms = Math.Sqrt(sound.Samples.Skip(start).Take(second).Average(s => (double)s * s));
            Assert.True(rms > 500, $"second {start / second} is nearly silent ({rms:0})");
        }
    }

    [Fact]
    public void Button_starts_and_ends_at_rest()
    {
        var pcm = GameSounds.Button().Samples;
        Assert.InRange(Math.Abs((int)pcm[0]), 0, 200);
        Assert.InRange(Math.Abs((int)pcm[^1]), 0, 200);
    }

    [Fact]
    public void Synthesis_is_repeatable()
    {
        Assert.Equal(GameSounds.Bgm().Samples, GameSounds.Bgm().Samples);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(16)]
    [InlineData(1000)]
    public void Mixing_the_loop_in_stretches_gives_the_same_samples(int stretches)
    {
        // A plucked note ringing over the seam, a pad longer than the loop, and a bass note starting on the last sample.
        Note[] notes =
        [
            new(0.9, 0.3, 440, 0.5f, Timbre.Pluck),
            new(0.2, 1.5, 220, 0.3f, Timbre.Pad),
            new(999 / 1000.0, 0.05, 110, 0.4f, Timbre.Bass),
            new(0.0, 0.4, 660, 0.2f, Timbre.Lead),
        ];
        // Rate and length are both 1000, so the loop lasts one second and 1000 stretches means one
        // sample each. Floats are compared exactly, so voices must be added in the same order
        // however the loop is divided.
        Assert.Equal(Synth.RenderLoop(notes, 1000, 1000, stretches: 1), Synth.RenderLoop(notes, 1000, 1000, stretches));
        Assert.Equal(OneByOne(notes, 1000, 1000), Synth.RenderLoop(notes, 1000, 1000, stretches));
    }

    /// <summary>Each voice on its own, then laid over the loop in the notes' order: the plain way to mix it.</summary>
    private static float[] OneByOne(Note[] notes, int rate, int length)
    {
        var mix = new float[length];
        foreach (var note in notes)
        {
            // The voice is moved to time 0 and rendered in a loop 100 times longer, which leaves
            // it room to ring out without wrapping onto itself.
            var voice = Synth.RenderLoop([note with { Start = 0 }], rate, 100 * length, stretches: 1);
            var start = (int)Math.Round(note.Start * rate);
            for (var s = 0; s < voice.Length; s++)
                mix[(start + s) % length] += voice[s];
        }
        return mix;
    }

    [Fact]
    public void Clips_are_found_in_the_sound_set_and_by_name()
    {
        var store = new ResourceStore(AppContext.BaseDirectory, new Log());
        GameSounds.Register(store);
        var set = store.Load<AudioClip[]>(GameSounds.Set)!;
        Assert.Equal(["BGM", "Button"], set.Select(c => c.Name));
        // Both ways of loading must give the same clip object, not two equal ones.
        Assert.Same(set[1], store.Load<AudioClip>("Sounds/Button"));
    }
}
