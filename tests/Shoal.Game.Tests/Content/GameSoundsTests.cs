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
        Assert.True(Math.Abs(pcm[0] - pcm[^1]) <= largestStep / 2, $"seam step {Math.Abs(pcm[0] - pcm[^1])}, largest {largestStep}");
    }

    [Fact]
    public void Music_keeps_playing_through_the_whole_loop()
    {
        var sound = GameSounds.Bgm();
        var second = sound.SampleRate;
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

    [Fact]
    public void Clips_are_found_in_the_sound_set_and_by_name()
    {
        var store = new ResourceStore(AppContext.BaseDirectory, new Log());
        GameSounds.Register(store);
        var set = store.Load<AudioClip[]>(GameSounds.Set)!;
        Assert.Equal(["BGM", "Button"], set.Select(c => c.Name));
        Assert.Same(set[1], store.Load<AudioClip>("Sounds/Button"));
    }
}
