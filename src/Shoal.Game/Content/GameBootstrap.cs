using Shoal.Engine.Host;

namespace Shoal.Game.Content;

/// <summary>What the executable (or a test) tells the game when it starts.</summary>
public sealed class GameStartOptions
{
    /// <summary>Language code stored before the first start's language choice (for example "EN").</summary>
    public string? Language { get; init; }
}

/// <summary>Registers the game's scenes, templates and art with a host and opens the loading scene.</summary>
public static class GameBootstrap
{
    public static void Start(GameHost host, GameStartOptions options)
    {
        _ = host;
        _ = options;
    }
}
