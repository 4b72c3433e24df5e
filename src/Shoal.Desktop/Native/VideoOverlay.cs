/*
 * Shows a timed, animated scene with a countdown and tells the caller through a callback how the
 * player left it. The base window's Update handles the pointer first and then calls Tick, which
 * advances the clock, _time. The drawing methods only read that clock, so drawing a frame twice
 * changes nothing. When the clock reaches the given length, RunOut swaps Skip for Close, but the
 * window stays up until a button is released, and End then closes it and reports the outcome.
 */
using System.Globalization;
using System.Numerics;
using Shoal.Engine.Mathematics;
using Shoal.Engine.Rendering;

namespace Shoal.Desktop.Native;

/// <summary>How a stand-in video ended: skipped during play, or closed after it ran to the end.</summary>
public enum VideoEnd { Skipped, Watched }

/// <summary>
/// The stand-in of a video advertisement: a little sea where a fish swims and bubbles rise, a
/// spinning ring with the seconds left, a progress bar, "Skip" while it plays and "Close" once it
/// has run its time.
/// </summary>
public sealed class VideoOverlay : NativeWindow
{
    private static readonly Rect PanelRect = Centred(290, 600, 680);
    /// <summary>
    /// Spans x 90 to 630 and y 410 to 750. Fish, bubbles and ring are placed from its edges but not
    /// clipped to it, so resizing it means checking their constants too.
    /// </summary>
    private static readonly Rect Screen = Centred(410, 540, 340);
    private static readonly Rect StatusBox = Centred(770, 540, 56);
    private static readonly Rect Bar = Centred(840, 540, 26);
    private static readonly Color SeaTop = Color.FromRgb(64, 170, 214), SeaBottom = Color.FromRgb(12, 52, 112);
    private static readonly Color Sand = Color.FromRgb(222, 196, 130), SandShade = Color.FromRgb(180, 150, 92);
    private static readonly Color FishTop = Color.FromRgb(255, 170, 70), FishBottom = Color.FromRgb(236, 96, 30);
    private static readonly Color Belly = Color.FromRgb(255, 222, 170);
    private static readonly Color Bubble = new(1, 1, 1, 0.45f);
    private static readonly Color BarBack = Color.FromRgb(30, 50, 80), BarFill = Color.FromRgb(240, 160, 30), BarFillTop = Color.FromRgb(255, 226, 120);
    private static readonly Color Frame = Color.FromRgb(63, 143, 208);
    private const int RingDots = 12;

    private readonly float _seconds;
    private readonly bool _rewards;
    private readonly Action<VideoEnd> _ended;
    private readonly NativeButton _skip;
    private readonly NativeButton _close;
    /// <summary>
    /// Keeps growing after the end, so the scene still moves while Close waits.
    /// </summary>
    private float _time;

    public VideoOverlay(NativeLook look, int adType, float seconds, bool rewards, Action<VideoEnd> ended)
        : base(look, PanelRect, "ADS_Title")
    {
        AdType = adType;
        _seconds = seconds;
        _rewards = rewards;
        _ended = ended;
        _skip = AddButton(new Rect(430, 872, 200, 76), "ADS_Skip", () => End(VideoEnd.Skipped), NativeButtonStyle.Blue);
        _close = AddButton(Centred(872, 260, 76), "Native_Close", () => End(VideoEnd.Watched));
        // Skip covers x 430 to 630 and Close 230 to 490 on the same row, so the two must not show
        // together.
        _close.Shows = false;
        // A length of zero or less offers Close at once; RunOut needs both buttons to exist by
        // now.
        if (seconds <= 0) RunOut();
    }

    public int AdType { get; }
    /// <summary>
    /// Read from Skip's visibility, so hiding Skip for another reason would make the video count as
    /// finished.
    /// </summary>
    public bool RanToTheEnd => !_skip.Shows;
    public float SecondsLeft => MathF.Max(0, _seconds - _time);
    public NativeButton SkipButton => _skip;
    public NativeButton CloseButton => _close;

    private void End(VideoEnd how)
    {
        // Closing comes first, so the callback already finds the window closed.
        Close();
        _ended(how);
    }

    protected override void Tick(float dt)
    {
        _time += dt;
        // Skip released in the frame where time runs out still counts, as Update handles the
        // pointer before this. Held any longer, it does nothing, because Update checks Shows again
        // on release.
        if (!RanToTheEnd && _time >= _seconds) RunOut();
    }

    private void RunOut()
    {
        _skip.Shows = false;
        _close.Shows = true;
    }

    protected override void DrawContent(OverlayPainter paint)
    {
        paint.RoundBox(OverlayPainter.Inset(Screen, -6), 30, Frame, Frame);
        paint.RoundBox(Screen, 24, SeaTop, SeaBottom);
        paint.RoundBox(new Rect(Screen.X, Screen.YMax - 48, Screen.Width, 48), 24, Sand, SandShade);
        DrawBubbles(paint);
        DrawFish(paint);
        DrawRing(paint, new Vector2(Screen.XMax - 44, Screen.Y + 44));

        var status = RanToTheEnd
            ? Look.Text(_rewards ? "ADS_Rewarded" : "ADS_NoReward")
            : Look.Text("ADS_RewardIn").Replace("{0}", SecondsShown.ToString(CultureInfo.InvariantCulture));
        paint.Text(status, StatusBox, 34, Ink, bold: true);
        paint.RoundBox(Bar, Bar.Height / 2, BarBack, BarBack);
        // The zero case avoids dividing by zero and shows a full bar.
        var done = _seconds <= 0 ? 1f : Math.Clamp(_time / _seconds, 0f, 1f);
        var fill = OverlayPainter.Inset(Bar, 3);
        // The full fill is 534 by 20. At 1% it would be 5.34 wide, so it is held at 20 to keep its
        // ends round.
        if (done > 0) paint.RoundBox(fill with { Width = MathF.Max(fill.Height, fill.Width * done) }, fill.Height / 2, BarFillTop, BarFill);
    }

    /// <summary>
    /// Rounds up: 4.2 seconds left shows 5, and 0 appears only when time is up.
    /// </summary>
    private int SecondsShown => (int)MathF.Ceiling(SecondsLeft);

    /// <summary>The fish swims from side to side, turning at each end, bobbing as it goes.</summary>
    private void DrawFish(OverlayPainter paint)
    {
        var phase = _time * 0.9f;
        var x = Screen.Center.X + MathF.Sin(phase) * 150;
        var y = Screen.Y + 150 + MathF.Sin(_time * 2.6f) * 18;
        // Cosine is the slope of the sine that moves x, so its sign gives the swimming direction;
        // -1 mirrors the fish, which is laid out facing right.
        var facing = MathF.Cos(phase) >= 0 ? 1f : -1f;
        var wag = MathF.Sin(_time * 9f) * 0.12f;
        var toScreen = Matrix3x2.CreateRotation(wag * 0.3f) * Matrix3x2.CreateScale(facing, 1) * Matrix3x2.CreateTranslation(x, y);
        // The leftmost matrix applies first: the tail swings about its joint at (-46, 0), then
        // follows the body.
        var tail = Matrix3x2.CreateRotation(wag, At(-46, 0)) * toScreen;
        paint.Diamond(At(-62, 0), 48, FishBottom, tail);
        paint.Ellipse(new Rect(-18, -40, 30, 26), FishBottom, toScreen);
        paint.Ellipse(new Rect(-56, -30, 112, 60), FishTop, toScreen);
        paint.Ellipse(new Rect(-30, 2, 70, 22), Belly, toScreen);
        paint.Ellipse(new Rect(22, -14, 18, 18), Color.White, toScreen);
        paint.Ellipse(new Rect(29, -9, 9, 9), Color.Black, toScreen);
    }

    private void DrawBubbles(OverlayPainter paint)
    {
        for (var i = 0; i < 7; i++)
        {
            // Wraps every 300 units, with a 47-unit offset per bubble so they do not rise in step.
            var rise = (_time * 55 + i * 47) % (Screen.Height - 40);
            var x = Screen.X + 40 + i * 74 + MathF.Sin(_time * 2 + i) * 8;
            var y = Screen.YMax - 40 - rise;
            paint.Ellipse(new Vector2(x, y), 5 + i % 3 * 3, Bubble);
        }
    }

    /// <summary>A ring of dots chasing round, brightest at the head, around the seconds left.</summary>
    private void DrawRing(OverlayPainter paint, Vector2 centre)
    {
        paint.Ellipse(centre, 34, new Color(0, 0, 0, 0.35f));
        var head = _time * 10f;
        for (var i = 0; i < RingDots; i++)
        {
            var angle = i * MathF.Tau / RingDots;
            // The second remainder keeps the result from going negative: head 2 and dot 5 give -3,
            // then 9 steps behind.
            var behind = ((head - i) % RingDots + RingDots) % RingDots;
            var alpha = 1f - behind / RingDots;
            paint.Ellipse(centre + 26 * new Vector2(MathF.Cos(angle), MathF.Sin(angle)), 4.5f, new Color(1, 1, 1, 0.25f + 0.75f * alpha));
        }
        var label = RanToTheEnd ? "✓" : SecondsShown.ToString(CultureInfo.InvariantCulture);
        paint.Text(label, new Rect(centre.X - 20, centre.Y - 18, 40, 36), 28, Color.White, bold: true);
    }
}
