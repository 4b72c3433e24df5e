using Shoal.Engine.Host;
using Shoal.Engine.Logging;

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

    /// <summary>The notations in the order of their buttons.</summary>
    public static readonly string[] Notations = [UnitsNotation, ScientificNotation];

    private readonly Log _log;

    private PlayerOptions(Log log) => _log = log;

    /// <summary>Reads every choice from the preference store and puts it to work.</summary>
    public static PlayerOptions Load(GameHost host)
    {
        var options = new PlayerOptions(host.Log);
        host.SetService(options);
        GameDataUtils.ScientificNotation = options.StoredChoice(NotationKey, Notations) == ScientificNotation;
        options.MuteInBackground = options.StoredSwitch(MuteInBackgroundKey, true);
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

    /// <summary>A stored switch: 1 is on, 0 off; anything else is logged and read as <paramref name="byDefault"/>.</summary>
    private bool StoredSwitch(string key, bool byDefault)
    {
        if (!PlayerPrefs.HasKey(key)) return byDefault;
        var stored = PlayerPrefs.GetFloat(key, float.NaN);
        if (stored is 0f or 1f) return stored == 1f;
        _log.Warning($"Preference \"{key}\" holds {(float.IsNaN(stored) ? "\"" + PlayerPrefs.GetString(key) + "\"" : stored.ToString(System.Globalization.CultureInfo.InvariantCulture))}, which is neither 0 nor 1; using {(byDefault ? 1 : 0)}.");
        return byDefault;
    }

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
