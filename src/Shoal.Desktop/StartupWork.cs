using Shoal.Engine.Logging;
using Shoal.Game.Content.Art;

namespace Shoal.Desktop;

/// <summary>
/// What loads on worker threads while the window opens: the game's pictures (read from the cache,
/// or baked and kept there) and the fonts. The window takes the fonts before its first picture; the
/// loading screen takes the pictures when they are done.
/// </summary>
public sealed class StartupWork
{
    private StartupWork(ArtDelivery art, Task<Fonts> fonts)
    {
        Art = art;
        Fonts = fonts;
    }

    public ArtDelivery Art { get; }
    public Task<Fonts> Fonts { get; }

    public static StartupWork Begin(CommandLineOptions options, Log log)
    {
        var cache = options.ResolveCacheDirectory();
        return new StartupWork(ArtDelivery.Start(progress => ArtCache.LoadOrBake(cache, log, progress)), Task.Run(() => Desktop.Fonts.Load(log)));
    }
}
