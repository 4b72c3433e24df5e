using System.Text;

namespace Shoal.CommandLine;

/// <summary>What one command line asked for: the options read, the help, or the one line saying what is wrong.</summary>
public sealed record CommandLineRead<T>(T? Options, bool Help, string? Error) where T : class;

/// <summary>
/// A program's whole command line in one list: the parser, the help text and the README table all come
/// from it, so an option cannot be known to one and missing from another.
/// </summary>
public sealed class CommandLineDefinition<T> where T : class
{
    public const string HelpName = "--help";
    private const string HelpLine = "list the options";
    private const int HelpWidth = 100;

    private readonly T _defaults;
    private readonly Func<T, string?> _check;

    /// <param name="check">What the options say together (null when they agree), run after every option is read.</param>
    public CommandLineDefinition(string usage, T defaults, IReadOnlyList<CommandOption<T>> options, Func<T, string?>? check = null)
    {
        Usage = usage;
        _defaults = defaults;
        Options = options;
        _check = check ?? (_ => null);
    }

    public string Usage { get; }
    public IReadOnlyList<CommandOption<T>> Options { get; }

    /// <summary>
    /// Reads the arguments. Every option is given at most once and every value is checked; a value may start
    /// with one dash (a negative number) but not with two, so a forgotten value is never taken from the next option.
    /// </summary>
    public CommandLineRead<T> Parse(IReadOnlyList<string> args)
    {
        var options = _defaults;
        var help = false;
        var given = new HashSet<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is HelpName or "-h")
            {
                help = true;
                continue;
            }
            var option = Options.FirstOrDefault(o => o.Name == arg);
            if (option == null) return Fail($"Unknown option: {arg}; the options are {string.Join(", ", Options.Select(o => o.Name))} and {HelpName}");
            if (!given.Add(option.Name)) return Fail($"{option.Name} is given twice: give it once{(option.TakesValue ? ", with " + option.Allows : "")}");
            if (!option.TakesValue)
            {
                options = option.Read(options, "")!;
                continue;
            }
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                return Fail($"{option.Name} needs a value: {option.Allows}");
            var value = args[++i];
            var read = option.Read(options, value);
            if (read == null) return Fail($"{option.Name} wants {option.Allows}, not \"{value}\"");
            options = read;
        }
        if (help) return new CommandLineRead<T>(null, true, null);
        return _check(options) is { } disagreement ? Fail(disagreement) : new CommandLineRead<T>(options, false, null);
    }

    /// <summary>
    /// Reads the arguments for a program's start: prints the help (exit code 0) or the one line saying what is
    /// wrong (exit code 2) and returns false, or returns true with the options.
    /// </summary>
    public bool TryRead(IReadOnlyList<string> args, out T options, out int exitCode)
    {
        var read = Parse(args);
        options = read.Options ?? _defaults;
        exitCode = read.Help ? 0 : 2;
        if (read.Help) Console.WriteLine(HelpText);
        if (read.Error != null) Console.Error.WriteLine(read.Error);
        return read.Options != null;
    }

    /// <summary>The text --help prints: the usage line, then each option and its meaning, wrapped.</summary>
    public string HelpText
    {
        get
        {
            var rows = Rows().ToList();
            var column = Math.Max(23, rows.Max(r => r.Synopsis.Length) + 4);
            var text = new StringBuilder(Usage).AppendLine();
            foreach (var (synopsis, meaning) in rows)
            {
                var lines = Wrap(meaning, HelpWidth - column);
                text.Append("  ").Append(synopsis.PadRight(column - 2)).AppendLine(lines[0]);
                foreach (var more in lines.Skip(1)) text.Append(' ', column).AppendLine(more);
            }
            return text.ToString().TrimEnd();
        }
    }

    /// <summary>The README's table of the options, in Markdown.</summary>
    public string MarkdownTable =>
        string.Join("\n", new[] { "| Option | Meaning |", "|---|---|" }.Concat(Rows().Select(r => $"| `{r.Synopsis}` | {r.Meaning} |")));

    private IEnumerable<(string Synopsis, string Meaning)> Rows() =>
        Options.Select(o => (o.Synopsis, o.Help)).Append((HelpName, HelpLine));

    private static CommandLineRead<T> Fail(string error) => new(null, false, error);

    private static List<string> Wrap(string text, int width)
    {
        var lines = new List<string>();
        var line = new StringBuilder();
        foreach (var word in text.Split(' '))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > width)
            {
                lines.Add(line.ToString());
                line.Clear();
            }
            if (line.Length > 0) line.Append(' ');
            line.Append(word);
        }
        lines.Add(line.ToString());
        return lines;
    }
}
