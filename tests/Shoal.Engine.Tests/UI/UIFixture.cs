/*
 * Builds a game host with the UI system and one canvas, so that UI tests can lay out controls,
 * drive a pointer and read back what was drawn. Controls go under Root or a canvas from AddCanvas,
 * and input given to Pointer needs a Frame after it to be processed. Items then copies the host's
 * draw list into an array the test can keep.
 */
using System.Numerics;
using Shoal.Engine.Host;
using Shoal.Engine.Input;
using Shoal.Engine.Rendering;
using Shoal.Engine.Scene;
using Shoal.Engine.UI;

namespace Shoal.Engine.Tests.UI;

/// <summary>A headless host with the UI installed, one canvas, and a scripted pointer.</summary>
internal sealed class UIFixture : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "shoal-ui-" + Guid.NewGuid().ToString("N"));

    public UIFixture()
    {
        Host = new GameHost(new GameHostOptions { AssetsRoot = _dir, DataDirectory = _dir, Pointer = Pointer, Seed = 1, Clock = new Shoal.Engine.Time.ManualClock(new DateTime(2026, 12, 23, 9, 0, 0, DateTimeKind.Utc)) });
        UI = UISystem.Install(Host);
        Canvas = AddCanvas("Canvas");
    }

    public ScriptedPointer Pointer { get; } = new();
    public GameHost Host { get; }
    public UISystem UI { get; }
    public Canvas Canvas { get; }
    public RectTransform Root => Canvas.RectTransform;
    public DrawList List => Host.DrawList;

    public Canvas AddCanvas(string name, int sortOrder = 0)
    {
        var canvas = Host.World.CreateRoot(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A child rectangle of a given size centred at a screen point (y down).</summary>
    public static RectTransform Box(RectTransform parent, string name, float centerX, float centerY, float width, float height)
    {
        var rt = parent.CreateChild(name);
        // The anchor is the parent's top-left corner and offsets from it count y upwards, so y is
        // negated: a centre of (100, 200) becomes an offset of (100, -200).
        rt.Place(new Vector2(0, 1), new Vector2(width, height), new Vector2(centerX, -centerY));
        return rt;
    }

    public Button AddButton(RectTransform parent, string name, float centerX, float centerY, float width = 100, float height = 60)
    {
        var rt = Box(parent, name, centerX, centerY, width, height);
        rt.Node.AddComponent<Image>();
        return rt.Node.AddComponent<Button>();
    }

    public void Frame() => Host.Frame(1.0 / 60.0);

    public void Click(Vector2 at) => PressAndRelease(at, at);

    public void PressAndRelease(Vector2 down, Vector2 up)
    {
        // Press, move and release each get a frame of their own, so the UI meets them one at a
        // time even when both points are equal.
        Pointer.Press(down);
        Frame();
        Pointer.MoveTo(up);
        Frame();
        Pointer.Release();
        Frame();
    }

    /// <summary>The draw items emitted this frame.</summary>
    public DrawItem[] Items() => List.Items.ToArray();

    public void Dispose()
    {
        // A directory that was never created also ends in the catch, since
        // DirectoryNotFoundException is an IOException.
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }
}
