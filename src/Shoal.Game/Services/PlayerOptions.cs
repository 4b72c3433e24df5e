using Shoal.Engine.Host;
using Shoal.Engine.Logging;
using Shoal.Engine.Particles;
using Shoal.Engine.UI;

namespace CommonWorkFlow;

/// <summary>
/// The player's display and comfort choices from the settings, each a plain preference with a
/// default: a missing value is the default, a value the game does not know is logged and read as the
/// default, and nothing is written until the player chooses. A service of the host.
/// </summary>
public sealed class PlayerOptions
{
    public const string NotationKey = "NumberNotation";
    public const string UnitsNotation = "Units", ScientificNotation = "Scientific";
    /// <summary>1 (the default): music and sounds go quiet while the window has no focus; 0: they play on.</summary>
    public const string MuteInBackgroundKey = "MuteInBackground";
    /// <summary>1: no camera shake, quicker panel clips, a third of the particles, decorative loops stilled; 0 (the default): the full show.</summary>
    public const string ReducedMotionKey = "ReducedMotion";

    /// <summary>1: the buff bubbles carry their buff's shape on the ring as well as its colour; 0 (the default): colour and icon.</summary>
    public const string ColourSafeBuffsKey = "ColourSafeBuffs";

    /// <summary>The text size, one of <see cref="TextSizes"/> (1, the default, is the size the panels are laid out at).</summary>
    public const string TextSizeKey = "TextSize";

    public static readonly float[] TextSizes = [1f, 1.25f, 1.5f];

    /// <summary>How much faster the panels' clips run with reduced motion.</summary>
    public const float ReducedClipSpeed = 2.5f;
    /// <summary>The share of particles kept with reduced motion.</summary>
    public const float ReducedParticleShare = 1f / 3f;

    /// <summary>The notations in the order of their buttons.</summary>
    public static readonly string[] Notations = [UnitsNotation, ScientificNotation];

    private readonly Log _log;
    private readonly GameHost _host;

    private PlayerOptions(GameHost host)
    {
        _host = host;
        _log = host.Log;
    }

    /// <summary>Reads every choice from the preference store and puts it to work.</summary>
    public static PlayerOptions Load(GameHost host)
    {
        var options = new PlayerOptions(host);
        host.SetService(options);
        GameDataUtils.ScientificNotation = options.StoredChoice(NotationKey, Notations) == ScientificNotation;
        options.MuteInBackground = options.StoredSwitch(MuteInBackgroundKey, true);
        options.ApplyReducedMotion(options.StoredSwitch(ReducedMotionKey, false));
        options.ApplyTextSize(options.StoredSize());
        options.ColourSafeBuffs = options.StoredSwitch(ColourSafeBuffsKey, false);
        return options;
    }

    /// <summary>
    /// On by default: an idle game is left running behind other windows for hours, and its looping
    /// music should not play over what the player turned to; it comes back the moment they return.
    /// </summary>
    public bool MuteInBackground { get; private set; }

    public void SetMuteInBackground(bool on)
    {
        MuteInBackground = on;
        PlayerPrefs.SetFloat(MuteInBackgroundKey, on ? 1f : 0f);
    }

    public string Notation => GameDataUtils.ScientificNotation ? ScientificNotation : UnitsNotation;

    public void SetNotation(string notation)
    {
        GameDataUtils.ScientificNotation = notation == ScientificNotation;
        PlayerPrefs.SetString(NotationKey, Notation);
    }

    /// <summary>Less movement on screen; what the game does and when stays the same.</summary>
    public bool ReducedMotion { get; private set; }

    /// <summary>The speed the panels' clips play at.</summary>
    public float ClipSpeed => ReducedMotion ? ReducedClipSpeed : 1f;

    public void SetReducedMotion(bool on)
    {
        ApplyReducedMotion(on);
        PlayerPrefs.SetFloat(ReducedMotionKey, on ? 1f : 0f);
    }

    private void ApplyReducedMotion(bool on)
    {
        ReducedMotion = on;
        if (_host.TryGetService<ParticleSimulation>() is { } particles) particles.KeepShare = on ? ReducedParticleShare : 1f;
    }

    public bool ColourSafeBuffs { get; private set; }

    public void SetColourSafeBuffs(bool on)
    {
        ColourSafeBuffs = on;
        PlayerPrefs.SetFloat(ColourSafeBuffsKey, on ? 1f : 0f);
    }

    public float TextSize { get; private set; } = 1f;

    public void SetTextSize(float size)
    {
        ApplyTextSize(size);
        PlayerPrefs.SetFloat(TextSizeKey, size);
    }

    private void ApplyTextSize(float size)
    {
        TextSize = size;
        if (_host.TryGetService<UISystem>() is { } ui) ui.Renderer.TextScale = size;
    }

    private float StoredSize()
    {
        if (!PlayerPrefs.HasKey(TextSizeKey)) return TextSizes[0];
        var stored = PlayerPrefs.GetFloat(TextSizeKey, float.NaN);
        if (TextSizes.Contains(stored)) return stored;
        _log.Warning($"Preference \"{TextSizeKey}\" holds {Shown(TextSizeKey, stored)}, which is none of {string.Join(", ", TextSizes)}; using 1.");
        return TextSizes[0];
    }

    /// <summary>A stored switch: 1 is on, 0 off; anything else is logged and read as <paramref name="byDefault"/>.</summary>
    private bool StoredSwitch(string key, bool byDefault)
    {
        if (!PlayerPrefs.HasKey(key)) return byDefault;
        var stored = PlayerPrefs.GetFloat(key, float.NaN);
        if (stored is 0f or 1f) return stored == 1f;
        _log.Warning($"Preference \"{key}\" holds {Shown(key, stored)}, which is neither 0 nor 1; using {(byDefault ? 1 : 0)}.");
        return byDefault;
    }

    /// <summary>A stored number as the log shows it; a text where a number belongs is shown in quotes.</summary>
    private static string Shown(string key, float stored) =>
        float.IsNaN(stored) ? "\"" + PlayerPrefs.GetString(key) + "\"" : stored.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The stored text when it is one of <paramref name="known"/>, else the first of them.</summary>
    private string StoredChoice(string key, string[] known)
    {
        if (!PlayerPrefs.HasKey(key)) return known[0];
        var stored = PlayerPrefs.GetString(key);
        if (known.Contains(stored)) return stored;
        _log.Warning($"Preference \"{key}\" holds \"{stored}\", which is none of {string.Join(", ", known)}; using {known[0]}.");
        return known[0];
    }
}
