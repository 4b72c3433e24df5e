namespace Shoal.Desktop;

/// <summary>Where the virtual screen sits in the window: as large as fits, centred, bars around it.</summary>
public readonly record struct Letterbox(float X, float Y, float Scale)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, float virtualWidth, float virtualHeight)
    {
        var w = Math.Max(1, windowWidth);
        var h = Math.Max(1, windowHeight);
        var scale = MathF.Min(w / virtualWidth, h / virtualHeight);
        return new Letterbox((w - virtualWidth * scale) / 2f, (h - virtualHeight * scale) / 2f, scale);
    }

    public System.Numerics.Vector2 WindowToVirtual(float x, float y) => new((x - X) / Scale, (y - Y) / Scale);
}
