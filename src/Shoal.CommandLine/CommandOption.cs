using System.Globalization;

namespace Shoal.CommandLine;

/// <summary>
/// One option of a program: its name, the placeholder of its value (none for a switch), its line of help,
/// what a value may be (said in every message about it) and how a value is read into the options.
/// </summary>
public sealed class CommandOption<T> where T : class
{
    private readonly Func<T, string, T?> _read;

    internal CommandOption(string name, string? placeholder, string help, string allows, Func<T, string, T?> read)
    {
        Name = name;
        Placeholder = placeholder;
        Help = help;
        Allows = allows;
        _read = read;
    }

    public string Name { get; }
    public string? Placeholder { get; }
    public string Help { get; }
    public string Allows { get; }
    public bool TakesValue => Placeholder != null;

    /// <summary>The name and its placeholder as the help text and the README show them.</summary>
    public string Synopsis => Placeholder == null ? Name : $"{Name} {Placeholder}";

    /// <summary>The options with this value read in, or null when the value is not one this option allows.</summary>
    internal T? Read(T options, string value) => _read(options, value);
}

/// <summary>The kinds of option the programs take, each with the same checks and the same wording.</summary>
public static class CommandOption
{
    /// <summary>A file or folder name: anything but empty.</summary>
    public static CommandOption<T> Path<T>(string name, string placeholder, string help, string allows, Func<T, string, T> set) where T : class =>
        Value(name, placeholder, help, allows, v => string.IsNullOrWhiteSpace(v) ? null : v, set);

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>; the full range of int says "a whole number".</summary>
    public static CommandOption<T> WholeNumber<T>(string name, string placeholder, string help, Func<T, int, T> set, int min = int.MinValue, int max = int.MaxValue) where T : class =>
        new(name, placeholder, help,
            min == int.MinValue && max == int.MaxValue ? "a whole number" : $"a whole number from {min} to {max}",
            (o, v) => int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max ? set(o, n) : null);

    /// <summary>A finite decimal number that <paramref name="allowed"/> accepts, read the same in every culture.</summary>
    public static CommandOption<T> Number<T>(string name, string placeholder, string help, string allows, Func<double, bool> allowed, Func<T, double, T> set) where T : class =>
        new(name, placeholder, help, allows,
            (o, v) => double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var x) && double.IsFinite(x) && allowed(x) ? set(o, x) : null);

    /// <summary>One of a fixed set of words, in any case; the value read is the word as the set spells it.</summary>
    public static CommandOption<T> OneOf<T>(string name, string placeholder, string help, string allows, IReadOnlyList<string> words, Func<T, string, T> set) where T : class =>
        Value(name, placeholder, help, allows, v => Word(words, v), set);

    /// <summary>Several of a fixed set of words, comma-separated (or split by '|'), each in any case.</summary>
    public static CommandOption<T> SomeOf<T>(string name, string placeholder, string help, string allows, IReadOnlyList<string> words, Func<T, IReadOnlyList<string>, T> set) where T : class =>
        Value(name, placeholder, help, allows, v => List(v, piece => Word(words, piece)), set);

    /// <summary>Several file names, comma-separated, none empty.</summary>
    public static CommandOption<T> Paths<T>(string name, string placeholder, string help, string allows, Func<T, IReadOnlyList<string>, T> set) where T : class =>
        Value(name, placeholder, help, allows, v => List(v, piece => string.IsNullOrWhiteSpace(piece) ? null : piece), set);

    /// <summary>An option without a value.</summary>
    public static CommandOption<T> Switch<T>(string name, string help, Func<T, T> set) where T : class =>
        new(name, null, help, "no value", (o, _) => set(o));

    /// <summary>An option whose value <paramref name="read"/> reads into the options (null when the value is not allowed).</summary>
    public static CommandOption<T> Read<T>(string name, string placeholder, string help, string allows, Func<T, string, T?> read) where T : class =>
        new(name, placeholder, help, allows, read);

    private static CommandOption<T> Value<T, TValue>(string name, string placeholder, string help, string allows, Func<string, TValue?> parse, Func<T, TValue, T> set)
        where T : class where TValue : class =>
        new(name, placeholder, help, allows, (o, v) => parse(v) is { } value ? set(o, value) : null);

    /// <summary>The words as a sentence lists them: "a, b or c".</summary>
    public static string Either(IReadOnlyList<string> words) =>
        words.Count == 1 ? words[0] : $"{string.Join(", ", words.Take(words.Count - 1))} or {words[^1]}";

    private static string? Word(IReadOnlyList<string> words, string value) =>
        words.FirstOrDefault(w => string.Equals(w, value, StringComparison.OrdinalIgnoreCase));

    private static IReadOnlyList<string>? List(string value, Func<string, string?> piece)
    {
        var read = new List<string>();
        foreach (var part in value.Split(',', '|'))
        {
            if (piece(part) is not { } kept) return null;
            read.Add(kept);
        }
        return read;
    }
}
