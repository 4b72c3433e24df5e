namespace Shoal.Game.Content.Art;

/// <summary>
/// The game's pictures on their way from a worker thread (read from the cache or baked) while the
/// window already shows the loading screen. The loading screen takes them once they are done, on
/// the game's own thread, and only then do the sprite sets enter the game's resources.
/// </summary>
public sealed class ArtDelivery
{
    private readonly Task<BakedArt> _work;
    private volatile float _progress;
    private Action<BakedArt>? _arrive;

    private ArtDelivery(Func<Action<float>, BakedArt> work) => _work = Task.Run(() => work(p => _progress = Math.Max(_progress, p)));

    /// <summary>Starts the work on a worker thread; it reports its share done (0 to 1) through the action it is given.</summary>
    public static ArtDelivery Start(Func<Action<float>, BakedArt> work) => new(work);

    /// <summary>The share of the work done, 0 to 1; it never goes back.</summary>
    public float Progress => _work.IsCompleted ? 1f : _progress;

    /// <summary>True once the pictures were taken into the game.</summary>
    public bool Arrived => Taken != null;

    /// <summary>The pictures, once taken into the game.</summary>
    public BakedArt? Taken { get; private set; }

    /// <summary>What the game does with the pictures when they are taken (the start-up registers them).</summary>
    internal void WhenTaken(Action<BakedArt> arrive) => _arrive = arrive;

    /// <summary>
    /// Hears every look the loading screen takes at the work. When the worker finishes is the machine's
    /// doing, not the game's, so a recording keeps each look for a replay to give back.
    /// </summary>
    public Action<ArtLook>? Looked { get; set; }

    /// <summary>
    /// In a replay: the recorded session's look of this frame, answered in place of the worker's, so the
    /// pictures come in at the frame they came in then however fast this machine bakes them (none: not yet).
    /// </summary>
    public Func<ArtLook?>? Replayed { get; set; }

    /// <summary>
    /// Takes the pictures into the game if they are done, or waits for them when asked to; says how far the
    /// work had got and whether the pictures are in.
    /// </summary>
    public ArtLook Look(bool wait)
    {
        if (Arrived) return new(1f, Taken: true);
        var look = Replayed != null ? Replayed() ?? new(0f, Taken: false) : new(Progress, wait || _work.IsCompleted);
        Looked?.Invoke(look);
        if (!look.Taken) return look;
        var art = _work.GetAwaiter().GetResult();
        Taken = art;
        _arrive?.Invoke(art);
        return look;
    }
}

/// <summary>One look at the pictures' work: the share done (0 to 1) and whether the pictures were taken in.</summary>
public readonly record struct ArtLook(float Progress, bool Taken);
