using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Shoal.Engine.Logging;

namespace Shoal.Desktop.Tests;

/// <summary>
/// One graphics device for every rendering test: a second MonoGame game in one process is not
/// reliable. Without a display it runs on SDL's offscreen driver.
/// </summary>
public sealed class GraphicsFixture : IDisposable
{
    private sealed class DeviceOnlyGame : Microsoft.Xna.Framework.Game
    {
        public DeviceOnlyGame() => _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 72, PreferredBackBufferHeight = 128 };
    }

    private readonly DeviceOnlyGame _game;

    public GraphicsFixture()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") == null && Environment.GetEnvironmentVariable("SDL_VIDEODRIVER") == null)
            _ = SetEnv("SDL_VIDEODRIVER", "offscreen", 0);
        _ = SetEnv("ALSOFT_DRIVERS", "null", 0);
        _game = new DeviceOnlyGame();
        _game.RunOneFrame();
        Device = _game.GraphicsDevice;
        Fonts = Fonts.Load(new Log());
    }

    public GraphicsDevice Device { get; }
    public Fonts Fonts { get; }

    public void Dispose() => _game.Dispose();

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);
}

[CollectionDefinition(Name)]
public sealed class GraphicsCollection : ICollectionFixture<GraphicsFixture>
{
    public const string Name = "Graphics";
}
