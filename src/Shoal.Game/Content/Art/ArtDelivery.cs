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

    /// <summary>Takes the pictures into the game if they are done, or waits for them when asked to; true once they are in.</summary>
    public bool Take(bool wait)
    {
        if (Arrived) return true;
        if (!wait && !_work.IsCompleted) return false;
        var art = _work.GetAwaiter().GetResult();
        Taken = art;
        _arrive?.Invoke(art);
        return true;
    }
}
