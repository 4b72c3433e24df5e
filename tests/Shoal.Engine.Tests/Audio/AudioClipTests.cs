/*
 * Checks what LetSamplesGo does to the two kinds of AudioClip: one built from a function drops its
 * array and calls the function again at the next read, while one handed an array keeps returning
 * that same array.
 */
using Shoal.Engine.Audio;

namespace Shoal.Engine.Tests.Audio;

public sealed class AudioClipTests
{
    [Fact]
    public void A_synthesised_clip_lets_its_samples_go_and_makes_them_again_for_a_later_reader()
    {
        var made = 0;
        var clip = new AudioClip("Tune", 22050, () =>
        {
            Interlocked.Increment(ref made);
            return [1, 2, 3];
        });
        var first = clip.Samples;

        clip.LetSamplesGo();
        var again = clip.Samples;

        Assert.NotSame(first, again);
        Assert.Equal(first, again);
        Assert.Equal(2, made);
    }

    [Fact]
    public void A_clip_given_its_samples_keeps_them()
    {
        short[] samples = [1, 2, 3, 4];
        var clip = new AudioClip("Tone", 22050, 2, samples);

        clip.LetSamplesGo();

        Assert.Same(samples, clip.Samples);
    }
}
