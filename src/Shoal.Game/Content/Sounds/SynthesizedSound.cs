namespace Shoal.Game.Content.Sounds;

/// <summary>Mono 16-bit PCM made in code, ready to hand to the audio layer.</summary>
public sealed record SynthesizedSound(string Name, short[] Samples, int SampleRate)
{
    public double Seconds => Samples.Length / (double)SampleRate;
}
