using Shoal.Engine.Audio;
using Shoal.Engine.Logging;
using Shoal.Game.Content.Art;

namespace Shoal.Desktop;

/// <summary>
/// What loads on worker threads while the window opens: the game's pictures (read from the cache,
/// or baked and kept there), the fonts and the sound device (a sound server can take a while to
/// answer), the loading screen's own pictures and the window's icon. The window takes the fonts and the
/// sound before its first picture, and the icon after it; the loading screen takes its own pictures as it is
/// built and the game's when they are done.
/// </summary>
public sealed class StartupWork
{
    private StartupWork(ArtDelivery art, Task<BakedArt> loadingArt, Task<Fonts> fonts, Task<IAudioDevice> audio, Task<byte[]>? icon)
    {
        LoadingArt = loadingArt;
        Art = art;
        Fonts = fonts;
        Audio = audio;
        Icon = icon;
    }

    public ArtDelivery Art { get; }
    public Task<BakedArt> LoadingArt { get; }
    public Task<Fonts> Fonts { get; }
    public Task<IAudioDevice> Audio { get; }

    /// <summary>The window's icon; none for a screenshot, which has no window to show.</summary>
    public Task<byte[]>? Icon { get; }

    public static StartupWork Begin(CommandLineOptions options, Log log)
    {
        var cache = options.ResolveCacheDirectory();
        return new StartupWork(ArtDelivery.Start(progress => HandBackGarbage(ArtCache.LoadOrBake(cache, log, progress))), Task.Run(() => ArtCache.LoadOrBakeLoadingArt(cache, log)),
            Task.Run(() => Desktop.Fonts.Load(log)), Task.Run(() => SpeakerAudioDevice.Open(log)),
            options.ScreenshotFile == null ? Task.Run(() => WindowIcon.Paint(cache, log)) : null);
    }

    /// <summary>
    /// A bake leaves each picture's own pixels behind once they are on the atlas (some 40 MB); a collection
    /// here, on the worker, hands them back before the window's start and the loading screen come on top.
    /// </summary>
    private static BakedArt HandBackGarbage(BakedArt art)
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        return art;
    }
}
