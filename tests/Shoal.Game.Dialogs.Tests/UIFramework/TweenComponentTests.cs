/*
 * Puts tween components on nodes of a test game, plays them through simulated time and reads the
 * outcome from the image, text, sprite or transform they drive. Most tests build their tween
 * through On, which turns self-start off, then call PlayForward or PlayReverse, step the game and
 * compare. The expected values rest on a play lasting one second per leg, so the stepped times are
 * chosen inside or just past a leg. xUnit constructs the class anew for each case, so a case that
 * changes the tween engine's time scale works on an engine installed for itself.
 */
using System.Numerics;
using CommonWorkFlow.UIBase;
using Shoal.Engine.Mathematics;
using Shoal.Engine.Scene;
using Shoal.Engine.Tweening;
using Shoal.Engine.UI;
using Shoal.Game.Tests.Support;

namespace Shoal.Game.Tests.UIFramework;

/// <summary>The tween components: the four play styles, their differences member by member, start-up and time scale.</summary>
public sealed class TweenComponentTests : IDisposable
{
    private readonly TestGame _game = TestGame.Build();
    private readonly TweenEngine _tweens;

    /// <summary>
    /// Field initialisers run before the constructor body, so the game and its host already exist
    /// when the engine is installed on it.
    /// </summary>
    public TweenComponentTests() => _tweens = TweenEngine.Install(_game.Host);

    public void Dispose() => _game.Dispose();

    private T On<T>(Node node, Action<T> set) where T : DoTweener, new()
    {
        var tween = node.AddComponent<T>();
        // Cleared before the game is stepped, so the only plays are those the test asks for. The
        // caller's settings come afterwards and could turn it on again.
        tween.IsStartRun = false;
        set(tween);
        return tween;
    }

    /// <summary>
    /// The alpha fields of the tween keep their defaults, which the expected values show as a fade
    /// from 0 to 1. alphaNow sets what the image shows before the play, which matters only to
    /// styles that start from the current value.
    /// </summary>
    private (Image Image, HCTweenAlpha Tween) Fader(DoTweener.Style style, float alphaNow = 0f)
    {
        var node = _game.Host.World.CreateRoot("Fader");
        var image = node.AddComponent<Image>();
        image.Color = Color.White.WithAlpha(alphaNow);
        return (image, On<HCTweenAlpha>(node, t => t.style = style));
    }

    /// <summary>
    /// Worked through for PingPong: alpha reaches 1 at one second and 0 at two, so 2.5 seconds is
    /// halfway up again at 0.5. Repeatedly stops at the two-second mark, so the same 2.5 seconds
    /// gives 0.
    /// </summary>
    [Theory]
    [InlineData(DoTweener.Style.Once, false, 0.5, 0.5f)]
    [InlineData(DoTweener.Style.Once, false, 1.1, 1f)]
    [InlineData(DoTweener.Style.Once, true, 0.5, 0.5f)]
    // A loop jumps back to its start every second.
    [InlineData(DoTweener.Style.Loop, false, 1.5, 0.5f)]
    // Played in reverse a loop runs from the end alpha to the end alpha: nothing shows.
    [InlineData(DoTweener.Style.Loop, true, 0.5, 1f)]
    [InlineData(DoTweener.Style.Loop, true, 1.5, 1f)]
    // There and back once, then it rests where it began.
    [InlineData(DoTweener.Style.Repeatedly, false, 1.5, 0.5f)]
    [InlineData(DoTweener.Style.Repeatedly, false, 2.5, 0f)]
    [InlineData(DoTweener.Style.PingPong, false, 1.5, 0.5f)]
    [InlineData(DoTweener.Style.PingPong, false, 2.5, 0.5f)]
    public void An_alpha_fade_follows_its_play_style(DoTweener.Style style, bool reverse, double seconds, float alpha)
    {
        var (image, fader) = Fader(style);
        if (reverse) fader.PlayReverse();
        else fader.PlayForward();
        _game.StepSeconds(seconds);
        // Both sides are rounded to one decimal, so an alpha of 0.52 still counts as 0.5 when the
        // frames do not land exactly on the asked time.
        Assert.Equal(alpha, image.Color.A, 1);
        Assert.Equal(!reverse, fader.Forward);
    }

    [Fact]
    public void Ping_pong_starts_from_the_current_value_not_from_the_start_field()
    {
        var (image, fader) = Fader(DoTweener.Style.PingPong, alphaNow: 0.5f);
        fader.PlayForward();
        // Half of the way from 0.5 to 1 is 0.75. Had the play begun at the start field's 0, the
        // same half second would have shown 0.5.
        _game.StepSeconds(0.5);
        Assert.Equal(0.75f, image.Color.A, 1);
    }

    [Fact]
    public void Starting_by_itself_plays_forward_twice_so_the_completion_runs_twice_and_the_listeners_once()
    {
        var node = _game.Host.World.CreateRoot("Fader");
        node.AddComponent<Image>();
        // Added directly and not through On, so both tweens keep their self-start. The alpha tween
        // counts its OnCompleted listeners and the scale tween its OnComplete callback, which is
        // how the two counts can differ.
        var fader = node.AddComponent<HCTweenAlpha>();
        var listened = 0;
        fader.OnCompleted!.Add(() => listened++);
        var second = node.AddComponent<HCTweenScale>();
        var completions = 0;
        second.OnComplete = () => completions++;
        second.toScale = new Vector3(2);

        _game.StepSeconds(1.2);

        Assert.Equal(1, listened);
        Assert.Equal(2, completions);
        // Nothing in the test clears this flag, so the start-up itself must have done it.
        Assert.False(fader.IsStartRun);
        Assert.Equal(new Vector3(2), node.LocalScale);
    }

    [Fact]
    public void A_rotation_plays_forward_once_in_its_life()
    {
        var node = _game.Host.World.CreateRoot("Pointer");
        var turn = On<HCTweenLocalRotation>(node, t => t.To = new Vector3(0, 0, 90));
        turn.PlayForward();
        var first = turn.mtweener;
        _game.StepSeconds(1.1);
        turn.PlayForward();

        // An unchanged handle shows that the second PlayForward made no new tween. PlayReverse is
        // not held back in the same way and still turns the node from 90 to 0.
        Assert.Equal(first, turn.mtweener);
        Assert.Equal(90f, node.LocalAngle, 1);
        turn.PlayReverse();
        _game.StepSeconds(1.1);
        Assert.Equal(0f, node.LocalAngle, 1);
    }

    [Fact]
    public void An_image_fade_on_a_text_turns_into_the_text_fade_and_goes_away_a_second_later()
    {
        var node = _game.Host.World.CreateRoot("Label");
        var text = node.AddComponent<Text>();
        var fader = On<HCTweenAlpha>(node, t =>
        {
            t.StartAlpha = 1f;
            t.EndAlpha = 0f;
        });
        fader.PlayForward();
        // The second call must not add another text fade, which is why exactly one is expected.
        fader.PlayForward();

        Assert.Single(node.GetComponents<HCTweenTextAlpha>());
        _game.StepSeconds(0.5);
        Assert.Equal(0.5f, text.Color.A, 1);
        // Brings the total to 1.1 seconds, past both the end of the one-second fade and the moment
        // the image fade removes itself.
        _game.StepSeconds(0.6);
        Assert.Null(node.GetComponent<HCTweenAlpha>());
        Assert.Equal(0f, text.Color.A, 2);
    }

    [Fact]
    public void A_text_fade_without_a_text_says_so()
    {
        var node = _game.Host.World.CreateRoot("Empty");
        var fade = On<HCTweenTextAlpha>(node, _ => { });
        // The node has no Text, and the two calls between them must log two different errors, one
        // about playing and one about the start value.
        fade.PlayForward();
        fade.StartValue();
        _game.ExpectError(HCTweenTextAlpha.MissingTextError);
        _game.ExpectError(HCTweenTextAlpha.MissingTextStartValue);
    }

    [Theory]
    // A played-back return: the position members go back to their start field, the rectangle to the start it was given.
    [InlineData(false, 0f)]
    [InlineData(true, 100f)]
    public void A_reverse_there_and_back_returns_to_the_start_field_or_to_the_start_it_was_given(bool rectangle, float endX)
    {
        var node = _game.Host.World.CreateRoot("Mover");
        var rect = node.AddComponent<RectTransform>();
        DoTweener mover = rectangle
            ? On<HCTweenRectTranPosition>(node, t => (t.Form, t.To, t.style) = (Vector3.Zero, new Vector3(100, 0, 0), DoTweener.Style.Repeatedly))
            : On<HCTweenLocalPosition>(node, t => (t.Form, t.To, t.style) = (Vector3.Zero, new Vector3(100, 0, 0), DoTweener.Style.Repeatedly));
        mover.PlayReverse();
        // Two one-second legs end at 2.0, so at 2.2 the mover is at rest and its final place can
        // be read.
        _game.StepSeconds(2.2);
        Assert.Equal(endX, rectangle ? rect.AnchoredPosition.X : node.LocalPosition.X, 1);
    }

    [Theory]
    [InlineData("rectangle", DoTweener.Style.Once, true)]
    [InlineData("rectangle", DoTweener.Style.Loop, true)]
    [InlineData("scale", DoTweener.Style.Once, true)]
    [InlineData("scale", DoTweener.Style.Loop, false)]
    [InlineData("position", DoTweener.Style.Once, false)]
    public void Only_some_plays_go_on_while_the_game_is_frozen(string member, DoTweener.Style style, bool moves)
    {
        // Stops only the tween engine's scaled time while the game is still stepped, so a member
        // that moves is playing on unscaled time. The scale rows show that this can depend on the
        // style as well as on the component.
        _tweens.TimeScale = 0f;
        var node = _game.Host.World.CreateRoot("Thing");
        var rect = node.AddComponent<RectTransform>();
        DoTweener tween = member switch
        {
            "rectangle" => On<HCTweenRectTranPosition>(node, t => (t.To, t.style) = (new Vector3(100, 0, 0), style)),
            "scale" => On<HCTweenScale>(node, t => (t.toScale, t.style) = (new Vector3(2), style)),
            _ => On<HCTweenPosition>(node, t => (t.To, t.style) = (new Vector3(100, 0, 0), style)),
        };
        tween.PlayForward();
        _game.StepSeconds(0.5);
        // The thresholds are about a hundredth of the full travel, so half a second of real play
        // clears them easily while a frozen tween stays below.
        var moved = member switch
        {
            "rectangle" => rect.AnchoredPosition.X > 1,
            "scale" => node.LocalScale.X > 1.01f,
            _ => node.LocalPosition.X > 1,
        };
        Assert.Equal(moves, moved);
    }

    [Fact]
    public void A_colour_loop_played_in_reverse_shows_no_change()
    {
        var node = _game.Host.World.CreateRoot("Sprite");
        var sprite = node.AddComponent<Shoal.Engine.Rendering.SpriteRenderer>();
        var red = new Color(1, 0, 0);
        var tint = On<HCTweenSpriteColor>(node, t => (t.StartColor, t.EndColor, t.style) = (Color.White, red, DoTweener.Style.Loop));
        tint.PlayReverse();
        _game.StepSeconds(0.5);
        // The reversed loop runs from red to red, so the sprite is exactly red at any moment of it
        // and no rounding is needed.
        Assert.Equal(red, sprite.Color);
    }
}
