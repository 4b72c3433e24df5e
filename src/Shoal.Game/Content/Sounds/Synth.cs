namespace Shoal.Game.Content.Sounds;

/// <summary>Soft voices for the game's music: every note has a gentle attack and a release, so nothing clicks.</summary>
internal enum Timbre { Pad, Pluck, Lead, Bass }

internal readonly record struct Note(double Start, double Length, double Frequency, float Volume, Timbre Timbre);

/// <summary>
/// Renders notes into a looping buffer: a note that rings past the end of the loop continues at
/// its start, so the loop point is as smooth as any other moment of the tune.
/// </summary>
internal static class Synth
{
    /// <remarks>
    /// The loop is cut into stretches mixed side by side; in each, every voice is added straight into
    /// the loop in the notes' order. No buffer per note (a hundred of them came to 40 MB at start-up),
    /// and each sample is the same sum in the same order, however the stretches are shared out.
    /// </remarks>
    public static float[] RenderLoop(IReadOnlyList<Note> notes, int sampleRate, int length, int stretches = 16)
    {
        var mix = new float[length];
        var stretch = Math.Max(1, (length + stretches - 1) / stretches);
        Parallel.For(0, stretches, k =>
        {
            var from = Math.Min(length, k * stretch);
            var to = Math.Min(length, from + stretch);
            foreach (var note in notes) AddVoice(mix, note, sampleRate, from, to);
        });
        return mix;
    }

    public static double Midi(int note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    /// <summary>Adds the note's samples that fall on the loop's samples <paramref name="from"/> to <paramref name="to"/> (a note ringing past the end goes on at the start).</summary>
    private static void AddVoice(float[] mix, Note n, int rate, int from, int to)
    {
        var (attack, release) = n.Timbre switch
        {
            Timbre.Pad => (0.45, 1.2),
            Timbre.Pluck => (0.006, 0.6),
            Timbre.Lead => (0.04, 0.5),
            _ => (0.02, 0.35),
        };
        var length = mix.Length;
        var offset = (int)Math.Round(n.Start * rate) % length;
        var total = (int)((n.Length + release) * rate);
        var step = 2 * Math.PI * n.Frequency / rate;
        var fall = Math.Exp(-(n.Timbre == Timbre.Pluck ? 4.5 : 3.0) / rate);
        var decay = 1.0;
        var next = 0;
        // The note's samples land on the stretch once per lap of the loop it rings through.
        for (var lap = 0; lap * length < offset + total; lap++)
        for (var s = Math.Max(0, lap * length + from - offset); s < Math.Min(total, lap * length + to - offset); s++)
        {
            // The decay is one multiplication a sample, also over the samples another stretch takes, so every stretch sees the same figure.
            for (; next < s; next++) decay *= fall;
            var t = s / (double)rate;
            var level = t < attack ? t / attack : 1.0;
            if (n.Timbre == Timbre.Pluck) level *= decay;
            if (n.Timbre == Timbre.Bass) level *= 0.55 + 0.45 * decay;
            if (t > n.Length) level *= Math.Cos((t - n.Length) / release * Math.PI / 2);
            var phase = Wrap(s * step);
            var wave = n.Timbre switch
            {
                Timbre.Pad => 0.5f * (MathF.Sin(Wrap(s * step * 1.0015)) + MathF.Sin(Wrap(s * step * 0.9985))) + 0.18f * MathF.Sin(2 * phase),
                Timbre.Lead => MathF.Sin(phase + (float)(0.0005 * n.Frequency * Math.Sin(2 * Math.PI * 5 * t))) + 0.2f * MathF.Sin(2 * phase),
                Timbre.Bass => MathF.Sin(phase) + 0.25f * MathF.Sin(2 * phase),
                _ => MathF.Sin(phase) + 0.1f * MathF.Sin(3 * phase),
            };
            mix[(offset + s) % length] += (float)(wave * level * n.Volume);
        }
    }

    private static float Wrap(double phase) => (float)(phase % (2 * Math.PI));

    /// <summary>Scales to the given peak and converts to 16-bit samples.</summary>
    public static short[] ToPcm(float[] mix, float peak)
    {
        var max = 1e-6f;
        foreach (var v in mix) max = Math.Max(max, Math.Abs(v));
        var gain = peak / max * short.MaxValue;
        var pcm = new short[mix.Length];
        for (var i = 0; i < mix.Length; i++) pcm[i] = (short)Math.Round(mix[i] * gain);
        return pcm;
    }
}
