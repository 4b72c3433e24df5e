using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Shoal.Desktop.Tests;

/// <summary>
/// Runs where a virtual X screen and a pointer robot exist (Xvfb, xdotool and ImageMagick's import, taskset to hold the game to one core);
/// skipped elsewhere, unless <c>SHOAL_WINDOW_TEST=required</c> (as CI sets it), where a missing tool fails.
/// </summary>
public sealed class RealWindowFactAttribute : FactAttribute
{
    public const string RequiredVariable = "SHOAL_WINDOW_TEST";

    public RealWindowFactAttribute()
    {
        if (Environment.GetEnvironmentVariable(RequiredVariable) == "required") return;
        var missing = new[] { "Xvfb", "xdotool", "import", "taskset" }.Where(tool => !VirtualScreen.OnPath(tool)).ToList();
        if (missing.Count > 0) Skip = "needs " + string.Join(", ", missing) + " for a real window";
    }
}

/// <summary>
/// The real executable in a real window on a virtual screen, played with the pointer alone: a drag
/// through the sea catches fish, the ship panel and the booster dial open and close, and the window's
/// close quits with a save.
/// </summary>
[Trait("Category", "Slow")]
public sealed class RealWindowTests(ITestOutputHelper output) : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(40);

    // The replay draws every frame of the session off screen with the software rasteriser (25 ms of CPU
    // a frame), so its time grows with the session's length and the machine's load: 7,000 frames passed
    // two minutes with every core busy. It only has to end, not to keep pace.
    private static readonly TimeSpan ReplayPatience = TimeSpan.FromMinutes(10);

    private readonly string _data = Path.Combine(Path.GetTempPath(), "shoal-window-" + Guid.NewGuid().ToString("N"));
    private VirtualScreen? _screen;

    public void Dispose()
    {
        _screen?.Dispose();
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    // Points of the 720 x 1280 picture. Light spots inside both the ship panel and the dial, where the sea is blue.
    private static readonly Vector2[] PanelSpots = [new(80, 933), new(640, 920), new(360, 933)];
    private static readonly Vector2 SweepCorner = new(690, 250);
    private static readonly Vector2 LongDragStart = new(110, 880), LongDragEnd = new(570, 520);
    private static readonly Vector2 UpgradeButton = new(615, 990), BoosterEntry = new(607, 230), DialClose = new(651, 231);

    [RealWindowFact]
    public void A_player_with_a_mouse_catches_fish_opens_and_closes_the_panels_and_quits_with_a_save()
    {
        _screen = new VirtualScreen(output);
        var game = _screen.StartGame("--data-dir", _data, "--language", "EN", "--window", "540x960", "--seed", "5", "--ad-seconds", "1");
        game.WaitForLine("First game-scene frame", Patience);
        var window = _screen.FindWindow(game.Process.Id, Patience);

        // The player's first click, on a window without the focus: the window system hands the focus over
        // after the press (here, with no window manager, never), and the press alone opens the panel.
        window.FocusElsewhere();
        window.Click(UpgradeButton);
        window.WaitFor(PanelShows, "one click opened the ship panel while the focus was elsewhere", TimeSpan.FromSeconds(10));
        window.Focus();
        window.Until(() => window.Key("Escape"), PanelGone, "Esc closed the ship panel opened by the first click", Patience);

        // Sweeps across the sea with the button held, each from the same corner, where no fish waits at
        // the start: only a finger that follows the mouse catches anything.
        for (var y = 300; y <= 840; y += 90) window.Drag(SweepCorner, new Vector2(30, y), new Vector2(690, y + 60));

        // One long drag, held still at its far end: the shark swims under the finger there, not where the
        // button went down, and leaves with the release.
        window.Drag(hold: true, LongDragStart, LongDragEnd);
        Thread.Sleep(400);
        var held = window.Picture();
        window.Release();
        Thread.Sleep(400);
        var released = window.Picture();
        var (atEnd, atStart, afterRelease) = (held.SharkPixels(LongDragEnd), held.SharkPixels(LongDragStart), released.SharkPixels(LongDragEnd));
        output.WriteLine($"shark pixels held at the end {atEnd}, at the start {atStart}, at the end after the release {afterRelease}");
        Assert.True(atEnd >= 2 * afterRelease + 12, $"the shark is not under the finger at the end of a held drag ({atEnd} shark pixels there, {afterRelease} after the release)");
        Assert.True(atStart < atEnd, $"the shark stayed where the button went down ({atStart} shark pixels there, {atEnd} at the finger)");

        // Each press is repeated as a player would while nothing answers; a close that is blocked for good still fails.
        window.Until(() => window.Click(UpgradeButton), PanelShows, "the ship panel opened", Patience);
        window.Until(() => window.Key("Escape"), PanelGone, "Esc closed the ship panel", Patience);

        window.WaitFor(s => s.IsGold(BoosterEntry), "the booster entry showed", Patience);
        window.Until(() => window.Click(BoosterEntry), PanelShows, "the booster dial opened", Patience);
        window.Until(() => window.Click(DialClose), PanelGone, "the dial's close button closed it", Patience);

        window.Until(() => window.Click(UpgradeButton), PanelShows, "the ship panel opened after the dial", Patience);
        window.Until(() => window.Key("Escape"), PanelGone, "Esc closed the ship panel after the dial", Patience);

        window.Close();
        Assert.True(game.Process.WaitForExit((int)Patience.TotalMilliseconds), "the game quit when its window closed");
        Assert.Equal(0, game.Process.ExitCode);

        var caught = Regex.Match(game.Output, @"The finger caught (\d+) fish this run");
        Assert.True(caught.Success, "the game said what the finger caught as it quit");
        var fish = int.Parse(caught.Groups[1].Value, CultureInfo.InvariantCulture);
        output.WriteLine($"the finger caught {fish} fish");
        Assert.True(fish >= 3, $"the sweeps caught {fish} fish: the finger stayed where the button went down");

        var prefs = JsonNode.Parse(File.ReadAllText(Path.Combine(_data, "prefs.json")))!;
        var user = JsonNode.Parse(prefs["strings"]!["UserData"]!.GetValue<string>())!;
        Assert.True(System.Numerics.BigInteger.Parse(user["m_CurrentMoney"]!.GetValue<string>(), CultureInfo.InvariantCulture) > 0, "the save holds the money");

        // The session the data folder kept, window events, focus and keys included, replays off screen to the same save.
        var replayed = Path.Combine(_data, "replayed");
        var replay = ReplayOffScreen(Path.Combine(_data, SessionFiles.RecordingsFolder, SessionFiles.SessionRecording), replayed);
        Assert.True(replay.WaitForExit((int)ReplayPatience.TotalMilliseconds), "the replay of the kept recording ended");
        Assert.Equal(File.ReadAllText(Path.Combine(_data, "prefs.json")), File.ReadAllText(Path.Combine(replayed, "prefs.json")));
    }

    private Process ReplayOffScreen(string recording, string dataDirectory)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = AppContext.BaseDirectory };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Shoal.dll"), "--replay", recording, "--data-dir", dataDirectory, "--screenshot", Path.Combine(dataDirectory, "end.png") }) info.ArgumentList.Add(a);
        info.Environment["SDL_VIDEODRIVER"] = "offscreen";
        info.Environment["ALSOFT_DRIVERS"] = "null";
        var process = Process.Start(info)!;
        process.OutputDataReceived += (_, e) => { if (e.Data != null) output.WriteLine("replay: " + e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) output.WriteLine("replay: " + e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    // Sea on the loading screen, above and below its middle; the game scene has no black there either.
    private static readonly Vector2[] UpperSea = [new(100, 150), new(360, 300), new(620, 150)];
    private static readonly Vector2[] LowerSea = [new(100, 1000), new(360, 1150), new(620, 1000)];

    /// <summary>
    /// On one core the start-up's threads take turns as on a busy machine, and the loading screen's first
    /// picture came before the driver had the window's size: its lower half sat in the window's upper half,
    /// over black, until the art was loaded. Every picture of the loading screen fills the window.
    /// </summary>
    [RealWindowFact]
    public void The_loading_screen_fills_the_window_from_its_first_picture_on_a_busy_machine()
    {
        _screen = new VirtualScreen(output);
        var game = _screen.StartGame(oneCore: true, "--data-dir", _data, "--language", "EN", "--window", "540x960", "--seed", "5");
        var window = _screen.FindWindow(game.Process.Id, Patience);
        var (looked, lit) = (0, 0);
        while (!game.Output.Contains("First game-scene frame", StringComparison.Ordinal) && !game.Process.HasExited)
        {
            var picture = window.Picture();
            looked++;
            if (UpperSea.Any(picture.IsBlack)) continue;
            lit++;
            Assert.False(LowerSea.All(picture.IsBlack), $"picture {looked} of the loading screen has its lower half black: the picture was drawn for a window of another size");
        }
        output.WriteLine($"{looked} pictures during loading, {lit} of them lit");
        window.Close();
        Assert.True(game.Process.WaitForExit((int)Patience.TotalMilliseconds), "the game quit when its window closed");
    }

    private static bool PanelShows(WindowPicture p) => PanelSpots.All(p.IsLight);

    private static bool PanelGone(WindowPicture p) => PanelSpots.Count(p.IsLight) <= 1;
}

/// <summary>An Xvfb screen of its own, with the game started on it and driven by xdotool.</summary>
public sealed class VirtualScreen : IDisposable
{
    private readonly ITestOutputHelper _output;
    private readonly Process _xvfb;
    private readonly List<GameProcess> _games = [];

    public string Display { get; }

    public static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, tool)));

    public VirtualScreen(ITestOutputHelper output)
    {
        _output = output;
        var number = Enumerable.Range(200 + Random.Shared.Next(300), 200).First(n => !File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}"));
        Display = ":" + number;
        _xvfb = Process.Start(new ProcessStartInfo("Xvfb", [Display, "-screen", "0", "800x1400x24", "-nolisten", "tcp"]) { RedirectStandardError = true, RedirectStandardOutput = true })!;
        _xvfb.BeginErrorReadLine();
        _xvfb.BeginOutputReadLine();
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (!File.Exists($"/tmp/.X11-unix/X{number}"))
        {
            if (_xvfb.HasExited || DateTime.UtcNow > until) throw new InvalidOperationException("Xvfb did not open " + Display);
            Thread.Sleep(50);
        }
    }

    public GameProcess StartGame(params string[] args) => StartGame(oneCore: false, args);

    /// <param name="oneCore">Runs the game on one core of this process's (with taskset), as a machine too busy to give it more would.</param>
    public GameProcess StartGame(bool oneCore, params string[] args)
    {
        var info = new ProcessStartInfo(oneCore ? "taskset" : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = AppContext.BaseDirectory };
        if (oneCore)
        {
            // The virtual screen is an X server: the test runs on Linux.
            var allowed = OperatingSystem.IsLinux() ? (long)Process.GetCurrentProcess().ProcessorAffinity : 1;
            info.ArgumentList.Add("-c");
            info.ArgumentList.Add(System.Numerics.BitOperations.TrailingZeroCount(allowed).ToString(CultureInfo.InvariantCulture));
            info.ArgumentList.Add("dotnet");
        }
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Shoal.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = Display;
        info.Environment["ALSOFT_DRIVERS"] = "null";
        info.Environment.Remove("SDL_VIDEODRIVER");
        var game = new GameProcess(Process.Start(info)!);
        _games.Add(game);
        return game;
    }

    /// <summary>The game's visible window, waited for.</summary>
    public GameWindow FindWindow(int pid, TimeSpan patience)
    {
        var until = DateTime.UtcNow + patience;
        while (true)
        {
            // The screen is this test's own, so the game's title finds its window too, should the window's process id be missing or late.
            var found = Run("xdotool", "search", "--onlyvisible", "--pid", pid.ToString(CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (found.Length == 0) found = Run("xdotool", "search", "--onlyvisible", "--name", "^Shoal$").Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (found.Length > 0) return new GameWindow(this, found[0].Trim());
            if (DateTime.UtcNow > until)
            {
                // What the screen holds instead, so a failure says whether the window came without its process id or not at all.
                foreach (var id in Run("xdotool", "search", "--name", "").Split('\n', StringSplitOptions.RemoveEmptyEntries))
                    _output.WriteLine($"window {id.Trim()}: pid {Run("xdotool", "getwindowpid", id.Trim()).Trim()}, name {Run("xdotool", "getwindowname", id.Trim()).Trim()}");
                throw new Xunit.Sdk.XunitException("no window of the game appeared");
            }
            Thread.Sleep(100);
        }
    }

    /// <summary>Runs a tool on this screen and returns what it printed.</summary>
    public string Run(string tool, params string[] args)
    {
        using var process = Start(tool, args);
        var text = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return text;
    }

    public byte[] RunBytes(string tool, params string[] args)
    {
        using var process = Start(tool, args);
        using var bytes = new MemoryStream();
        process.StandardOutput.BaseStream.CopyTo(bytes);
        process.WaitForExit();
        return bytes.ToArray();
    }

    private Process Start(string tool, string[] args)
    {
        var info = new ProcessStartInfo(tool, args) { RedirectStandardOutput = true, RedirectStandardError = true };
        info.Environment["DISPLAY"] = Display;
        var process = Process.Start(info)!;
        process.ErrorDataReceived += (_, e) => { if (!string.IsNullOrEmpty(e.Data)) _output.WriteLine(tool + ": " + e.Data); };
        process.BeginErrorReadLine();
        return process;
    }

    public void Dispose()
    {
        foreach (var game in _games)
        {
            if (!game.Process.HasExited) game.Process.Kill();
            _output.WriteLine(game.Output);
            game.Process.Dispose();
        }
        if (!_xvfb.HasExited) _xvfb.Kill();
        _xvfb.Dispose();
    }
}

/// <summary>The game's process and what it printed so far.</summary>
public sealed class GameProcess
{
    private readonly StringBuilder _output = new();

    public Process Process { get; }

    public GameProcess(Process process)
    {
        Process = process;
        process.OutputDataReceived += (_, e) => Append(e.Data);
        process.ErrorDataReceived += (_, e) => Append(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    private void Append(string? line)
    {
        lock (_output) _output.AppendLine(line);
    }

    public string Output
    {
        get
        {
            // The output reader may still be on its last lines after the process exits.
            if (Process.HasExited) Process.WaitForExit();
            lock (_output) return _output.ToString();
        }
    }

    public void WaitForLine(string text, TimeSpan patience)
    {
        var until = DateTime.UtcNow + patience;
        while (!Output.Contains(text, StringComparison.Ordinal))
        {
            if (Process.HasExited || DateTime.UtcNow > until) throw new Xunit.Sdk.XunitException($"the game never said \"{text}\"; it said:\n{Output}");
            Thread.Sleep(50);
        }
    }
}

/// <summary>The game's window: the pointer and keys go to it, in points of the 720 x 1280 picture.</summary>
public sealed class GameWindow(VirtualScreen screen, string id)
{
    private (int Width, int Height) Size()
    {
        var shell = screen.Run("xdotool", "getwindowgeometry", "--shell", id);
        int Read(string key) => int.Parse(Regex.Match(shell, key + @"=(\d+)").Groups[1].Value, CultureInfo.InvariantCulture);
        return (Read("WIDTH"), Read("HEIGHT"));
    }

    /// <summary>The window pixel of a point of the picture, which the game letterboxes into the window.</summary>
    public (int X, int Y) ToWindow(Vector2 point)
    {
        var (w, h) = Size();
        var scale = MathF.Min(w / 720f, h / 1280f);
        return ((int)MathF.Round((w - 720 * scale) / 2 + point.X * scale), (int)MathF.Round((h - 1280 * scale) / 2 + point.Y * scale));
    }

    private string[] Move(Vector2 point)
    {
        var (x, y) = ToWindow(point);
        return ["mousemove", "--window", id, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture)];
    }

    public void Click(Vector2 point) => screen.Run("xdotool", [.. Move(point), "click", "1"]);

    public void Key(string key) => screen.Run("xdotool", "key", "--window", id, key);

    /// <summary>Gives the keyboard focus to the screen's root window, as another application in front would take it.</summary>
    public void FocusElsewhere() => screen.Run("xdotool", "windowfocus", screen.Run("xdotool", "search", "--maxdepth", "0", "--name", "").Split('\n')[0].Trim());

    public void Focus() => screen.Run("xdotool", "windowfocus", id);

    /// <summary>
    /// Presses at the first point and, holding the button, moves through the others as a hand would:
    /// one pointer robot call per step, 30 ms apart (the shared window tool's drag, which showed a
    /// finger left behind where polling alone was used), then lets go.
    /// </summary>
    public void Drag(params Vector2[] path) => Drag(hold: false, path);

    /// <summary>The drag above; with <paramref name="hold"/> the button stays down at the last point until <see cref="Release"/>.</summary>
    public void Drag(bool hold, params Vector2[] path)
    {
        const int stepsPerLeg = 20;
        screen.Run("xdotool", [.. Move(path[0]), "mousedown", "1"]);
        for (var leg = 1; leg < path.Length; leg++)
        {
            for (var i = 1; i <= stepsPerLeg; i++)
            {
                screen.Run("xdotool", Move(Vector2.Lerp(path[leg - 1], path[leg], i / (float)stepsPerLeg)));
                Thread.Sleep(30);
            }
        }
        if (!hold) Release();
    }

    public void Release() => screen.Run("xdotool", "mouseup", "1");

    /// <summary>The close button, as a window manager passes it on.</summary>
    public void Close() => WindowManagerClose.Send(screen.Display, ulong.Parse(id, CultureInfo.InvariantCulture));

    public WindowPicture Picture()
    {
        var (w, h) = Size();
        return new WindowPicture(this, w, screen.RunBytes("import", "-window", id, "-depth", "8", "rgb:-"));
    }

    /// <summary>Looks at the window until it shows what is wanted, within the patience given.</summary>
    /// <summary>
    /// Does what a player does to a button that did not answer: does it again, every two seconds (a
    /// press during a panel's opening or closing clip is not taken), until the window shows the result.
    /// A panel that never answers still fails, after <paramref name="patience"/>.
    /// </summary>
    public void Until(Action act, Func<WindowPicture, bool> shows, string what, TimeSpan patience)
    {
        var until = DateTime.UtcNow + patience;
        while (true)
        {
            act();
            var retry = DateTime.UtcNow + TimeSpan.FromSeconds(2);
            while (DateTime.UtcNow < retry)
            {
                if (shows(Picture())) return;
                Thread.Sleep(100);
            }
            if (DateTime.UtcNow > until) break;
        }
        WaitFor(shows, what, TimeSpan.Zero);
    }

    public void WaitFor(Func<WindowPicture, bool> shows, string what, TimeSpan patience)
    {
        var until = DateTime.UtcNow + patience;
        while (!shows(Picture()))
        {
            if (DateTime.UtcNow > until)
            {
                var shot = Path.Combine(Path.GetTempPath(), "shoal-window-" + Guid.NewGuid().ToString("N") + ".png");
                screen.Run("import", "-window", id, shot);
                throw new Xunit.Sdk.XunitException($"the window never showed that {what} (last picture: {shot})");
            }
            Thread.Sleep(100);
        }
    }
}

/// <summary>One picture of the window, read at points of the game's picture.</summary>
public sealed class WindowPicture(GameWindow window, int width, byte[] rgb)
{
    private (byte R, byte G, byte B) At(Vector2 point)
    {
        var (x, y) = window.ToWindow(point);
        var i = (y * width + x) * 3;
        return i + 2 < rgb.Length ? (rgb[i], rgb[i + 1], rgb[i + 2]) : default;
    }

    /// <summary>A panel's pale paper; the sea, the ship and the fish are never this light.</summary>
    public bool IsLight(Vector2 point) => At(point) is { R: > 200, G: > 200, B: > 200 };

    /// <summary>
    /// Pixels of the shark's grey-blue back within a few points of a point of the picture: the sea is
    /// bluer and darker, the fish are other colours.
    /// </summary>
    public int SharkPixels(Vector2 point, int reach = 16)
    {
        var count = 0;
        for (var dy = -reach; dy <= reach; dy += 2)
        {
            for (var dx = -reach; dx <= reach; dx += 2)
            {
                var (r, g, b) = At(point + new Vector2(dx, dy));
                if (r is >= 60 and <= 160 && g - r is >= 12 and <= 60 && b - g is >= 12 and <= 60) count++;
            }
        }
        return count;
    }

    /// <summary>Nothing drawn there (the window's own black before a picture, or a bar beside it).</summary>
    public bool IsBlack(Vector2 point) => At(point) is { R: < 12, G: < 12, B: < 12 };

    /// <summary>The booster entry's orange frame.</summary>
    public bool IsGold(Vector2 point) => At(point) is { R: > 200, G: > 100, B: < 90 };
}
