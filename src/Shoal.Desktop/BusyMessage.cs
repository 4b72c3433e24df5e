using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Shoal.Engine.Logging;

namespace Shoal.Desktop;

/// <summary>
/// A small window with a short message, drawn with the game's own fonts: what a second copy of the
/// game shows before it leaves, so a player who started it from a menu sees why nothing opened. It
/// closes at a click, a key, or after a few seconds.
/// </summary>
internal sealed class BusyMessage : Microsoft.Xna.Framework.Game
{
    private const double ShownSeconds = 8;

    private readonly string[] _lines;
    private readonly Stopwatch _shown = Stopwatch.StartNew();
    private SpriteBatch? _batch;
    private Fonts? _fonts;

    private BusyMessage(params string[] lines)
    {
        _lines = lines;
        _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 560, PreferredBackBufferHeight = 180 };
        Window.Title = "Shoal is already running";
        IsMouseVisible = true;
    }

    public static void Show(params string[] lines)
    {
        try
        {
            using var message = new BusyMessage(lines);
            message.Run();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // No window could open: the console line already said it all.
        }
    }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        _fonts = Fonts.Load(new Log());
    }

    protected override void Update(GameTime gameTime)
    {
        if (_shown.Elapsed.TotalSeconds > ShownSeconds || Mouse.GetState().LeftButton == ButtonState.Pressed || Keyboard.GetState().GetPressedKeyCount() > 0)
            Exit();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(new Color(0x0B, 0x3D, 0x5C));
        if (_fonts?.Get(22, bold: false) is { } font && _batch != null)
        {
            _batch.Begin();
            for (var i = 0; i < _lines.Length; i++)
            {
                var size = font.Font.MeasureString(_lines[i]) * font.Scale;
                var at = new Vector2((GraphicsDevice.Viewport.Width - size.X) / 2f, 40 + i * 36);
                font.Font.DrawText(_batch, _lines[i], at, i == 0 ? Color.Gold : Color.White, 0f, Vector2.Zero, new Vector2(font.Scale));
            }
            _batch.End();
        }
        base.Draw(gameTime);
    }

    protected override void UnloadContent()
    {
        _batch?.Dispose();
        base.UnloadContent();
    }
}
