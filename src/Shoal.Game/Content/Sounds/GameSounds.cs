using Shoal.Engine.Audio;
using Shoal.Engine.Resources;

namespace Shoal.Game.Content.Sounds;

/// <summary>
/// The two sounds of the game, made in code: "BGM", a calm 24-second loop (eight bars of soft
/// chords, bass, a rippling arpeggio and a slow tune), and "Button", a short soft pop.
/// </summary>
public static class GameSounds
{
    public const string Set = "Sounds";
    public const int SampleRate = 44100;
    public const string BgmName = "BGM";
    public const string ButtonName = "Button";
    private const double Beat = 0.75;

    // Eight bars; each chord is a bass root and three or four upper tones (midi numbers).
    private static readonly int[][] Chords =
    [
        [48, 64, 67, 71], [45, 60, 64, 67], [41, 57, 60, 64], [43, 59, 62, 64],
        [48, 64, 67, 71], [40, 59, 62, 67], [41, 57, 60, 64], [43, 59, 62, 65],
    ];

    // Which upper chord tone each eighth of the arpeggio plays.
    private static readonly int[] Ripple = [0, 1, 2, 1, 3, 2, 1, 2];

    // The tune on the major pentatonic: (beat, length in beats, midi note).
    private static readonly (double Beat, double Length, int Note)[] Tune =
    [
        (0, 1.5, 76), (1.5, 0.5, 74), (2, 2, 72),
        (4, 1, 72), (5, 1, 74), (6, 2, 76),
        (8, 1.5, 77), (9.5, 0.5, 76), (10, 1, 74), (11, 1, 72),
        (12, 3, 74),
        (16, 1.5, 79), (17.5, 0.5, 76), (18, 2, 74),
        (20, 1, 71), (21, 1, 74), (22, 2, 76),
        (24, 1.5, 72), (25.5, 0.5, 74), (26, 1, 76), (27, 1, 77),
        (28, 3.5, 76),
    ];

    public static IReadOnlyList<SynthesizedSound> Synthesize() => [Bgm(), Button()];

    /// <summary>Makes the clips and registers them together under "Sounds" and one by one under "Sounds/" + name.</summary>
    /// <summary>Registers the clips at once; their samples are synthesised on the thread pool and waited for when first played.</summary>
    public static AudioClip[] Register(ResourceStore store)
    {
        AudioClip Later(string name, Func<SynthesizedSound> make) => new(name, SampleRate, () => make().Samples);
        var clips = new[] { Later(BgmName, Bgm), Later(ButtonName, Button) };
        store.Register(Set, clips);
        foreach (var clip in clips) store.Register(Set + "/" + clip.Name, clip);
        return clips;
    }

    public static SynthesizedSound Bgm()
    {
        var notes = new List<Note>();
        for (var bar = 0; bar < Chords.Length; bar++)
        {
            var chord = Chords[bar];
            var at = bar * 4 * Beat;
            notes.Add(new Note(at, 2 * Beat - 0.1, Synth.Midi(chord[0] - 12), 0.32f, Timbre.Bass));
            notes.Add(new Note(at + 2 * Beat, 2 * Beat - 0.1, Synth.Midi(chord[0] - 12 + (bar % 2 == 0 ? 7 : 0)), 0.26f, Timbre.Bass));
            for (var k = 1; k < chord.Length; k++) notes.Add(new Note(at, 4 * Beat - 0.3, Synth.Midi(chord[k] - 12), 0.07f, Timbre.Pad));
            for (var e = 0; e < 8; e++)
            {
                var tone = chord[1 + Ripple[e] % (chord.Length - 1)];
                notes.Add(new Note(at + e * Beat / 2, Beat / 2, Synth.Midi(tone + 12), 0.05f, Timbre.Pluck));
            }
        }
        foreach (var (beat, length, note) in Tune) notes.Add(new Note(beat * Beat, length * Beat - 0.05, Synth.Midi(note), 0.16f, Timbre.Lead));

        var loop = (int)Math.Round(Chords.Length * 4 * Beat * SampleRate);
        return new SynthesizedSound(BgmName, Synth.ToPcm(Synth.RenderLoop(notes, SampleRate, loop), 0.7f), SampleRate);
    }

    public static SynthesizedSound Button()
    {
        const double seconds = 0.09;
        var samples = new float[(int)(seconds * SampleRate)];
        double phase = 0;
        for (var s = 0; s < samples.Length; s++)
        {
            var t = s / (double)SampleRate;
            var frequency = 620 + 700 * Math.Exp(-t * 60);
            phase += 2 * Math.PI * frequency / SampleRate;
            var level = Math.Min(1, t / 0.002) * Math.Exp(-t * 45) * Math.Cos(t / seconds * Math.PI / 2);
            samples[s] = (float)((Math.Sin(phase) + 0.3 * Math.Sin(2 * phase)) * level);
        }
        return new SynthesizedSound(ButtonName, Synth.ToPcm(samples, 0.55f), SampleRate);
    }
}
