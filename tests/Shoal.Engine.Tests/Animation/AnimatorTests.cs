/*
 * Drives an Animator on a two-node tree through AnimationSystem and reads the results back from
 * the nodes. Time passes only when Run steps the system, so each expected pose follows from the
 * seconds run so far. The constructor builds the world and tree anew for each test case; tests
 * then add clips, which find their targets by child name, before playing them by state name.
 * AnimationTrackTests leaves the animator out and evaluates single tracks directly.
 */
using System.Numerics;
using Shoal.Engine.Animation;
using Shoal.Engine.Mathematics;
using Shoal.Engine.Rendering;
using Shoal.Engine.Scene;

namespace Shoal.Engine.Tests.Animation;

public class AnimatorTests
{
    private readonly World _world = new();
    private readonly AnimationSystem _system;
    private readonly Node _root;
    private readonly Node _body;
    private readonly Animator _animator;

    public AnimatorTests()
    {
        _system = new AnimationSystem(_world);
        _root = _world.CreateRoot("Crew");
        _body = _root.AddChild("CrewSprite");
        _animator = _root.AddComponent<Animator>();
    }

    private void Run(float seconds, float step = 0.05f)
    {
        // Rounding matters because a float division such as 0.6 / 0.05 can land just below 12, and
        // truncating it would lose a step.
        var steps = (int)MathF.Round(seconds / step);
        for (var i = 0; i < steps; i++) _system.Step(step);
    }

    /// <summary>
    /// The child moves from x = 0 to 10 in one second, so x is ten times the clip's time and the
    /// tests can read the time off the position.
    /// </summary>
    private static AnimationClip Slide(string name = "slide", bool loop = false) =>
        new AnimationClip(name, loop).LocalPosition("CrewSprite", (0f, Vector3.Zero), (1f, new Vector3(10, 0, 0)));

    [Theory]
    [InlineData(0.25f, 2.5f, true)]
    [InlineData(0.5f, 5f, true)]
    [InlineData(1.0f, 10f, false)]
    [InlineData(2.0f, 10f, false)]
    public void Once_clip_moves_the_child_then_holds_its_last_pose(float at, float x, bool stillPlaying)
    {
        _animator.AddState(Slide());
        _animator.Play("slide");
        Run(at);
        Assert.Equal(x, _body.LocalPosition.X, 3);
        // At exactly 1 s the clip already counts as ended, yet CurrentState keeps its name.
        Assert.Equal(stillPlaying, _animator.IsPlaying("slide"));
        Assert.Equal("slide", _animator.CurrentState);
    }

    [Fact]
    public void Loop_clip_wraps_and_fires_its_events_every_cycle()
    {
        var fired = 0;
        _animator.AddState(Slide(loop: true).AddEvent(0.5f, _ => fired++));
        _animator.Play("slide");
        // In 2.25 s the event time is passed at 0.5 and 1.5 but 2.5 is not reached, hence two
        // calls. The time wraps to 0.25, which puts x at 2.5.
        Run(2.25f);
        Assert.Equal(2.5f, _body.LocalPosition.X, 3);
        Assert.Equal(0.25f, _animator.NormalizedTime, 3);
        Assert.Equal(2, fired);
        Assert.True(_animator.IsPlaying("slide"));
    }

    [Fact]
    public void Clip_end_raises_finished_once_and_plays_the_queued_state()
    {
        var finished = new List<string>();
        _animator.ClipFinished += (_, s) => finished.Add(s);
        _animator.AddState(Slide("chuxian"));
        _animator.AddState(new AnimationClip("standby", loop: true).LocalScale("CrewSprite", (0f, Vector3.One), (1f, new Vector3(2))));
        _animator.Play("chuxian");
        _animator.PlayQueued("standby");
        // This run ends the first clip exactly and starts the queued one, whose scale is then
        // halfway from 1 to 2 after another 0.5 s. The looping state never adds to the finished
        // list.
        Run(1f);
        Assert.Equal(["chuxian"], finished);
        Assert.True(_animator.IsPlaying("standby"));
        Run(0.5f);
        Assert.Equal(1.5f, _body.LocalScale.X, 3);
        Assert.Equal(["chuxian"], finished);
    }

    [Fact]
    public void Speed_parameter_plays_backwards_and_zero_freezes()
    {
        var clip = Slide();
        clip.SpeedParameter = "snSpeed";
        _animator.AddState(clip);
        _animator.SetFloat("snSpeed", 1f);
        _animator.Play("slide");
        Run(0.6f);
        // At speed 0 the time stays at 0.6 and the state still counts as playing. At -1 it then
        // falls to 0.4 in 0.2 s, and a further second runs it into 0, where it stops.
        _animator.SetFloat("snSpeed", 0f);
        Run(1f);
        Assert.Equal(6f, _body.LocalPosition.X, 3);
        Assert.True(_animator.IsPlaying("slide"));
        _animator.SetFloat("snSpeed", -1f);
        _animator.Play("slide"); // the running state keeps its time and turns round
        Run(0.2f);
        Assert.Equal(4f, _body.LocalPosition.X, 3);
        Run(1f);
        Assert.Equal(0f, _body.LocalPosition.X, 3);
        Assert.False(_animator.IsPlayingAny);
    }

    [Fact]
    public void A_backward_play_of_an_ended_state_starts_from_its_end()
    {
        _animator.AddState(Slide());
        _animator.Play("slide");
        Run(1f);
        _animator.Speed = -1f;
        // The state has ended, so this Play begins anew, and with a negative speed that means at 1
        // s: 1 - 0.25 = 0.75, or x = 7.5. A state still running would keep its time instead.
        _animator.Play("slide");
        Run(0.25f);
        Assert.Equal(7.5f, _body.LocalPosition.X, 3);
    }

    [Fact]
    public void Play_at_a_normalized_time_and_sample_apply_at_once()
    {
        _animator.AddState(Slide());
        _animator.Play("slide", 0.3f);
        // Sample writes the pose without any step of the system. The clip is one second long, so
        // normalized time and seconds are both 0.3.
        _animator.Sample();
        Assert.Equal(3f, _body.LocalPosition.X, 3);
        Assert.Equal(0.3f, _animator.Time, 3);
    }

    [Fact]
    public void Step_tracks_switch_the_active_flag_and_swap_sprites_on_their_keys()
    {
        var tex = new Texture("t", 1, 1, new byte[4]);
        var a = new Sprite("a", tex, new Rect(0, 0, 1, 1), Vector2.Zero);
        var b = new Sprite("b", tex, new Rect(0, 0, 1, 1), Vector2.Zero);
        var drawer = _body.AddComponent<FakeDrawer>();
        var glow = _root.AddChild("Glow");
        _animator.AddState(new AnimationClip("blink")
            .Sprite("CrewSprite", (0f, a), (0.5f, b))
            .Active("Glow", (0f, false), (0.8f, true)));
        _animator.Play("blink");
        // 0.45 s lies before both later keys and the 0.85 s reached by the next run lies past
        // both. These values switch at a key and are not blended towards it.
        Run(0.45f);
        Assert.Same(a, drawer.Sprite);
        Assert.False(glow.ActiveSelf);
        Run(0.4f);
        Assert.Same(b, drawer.Sprite);
        Assert.True(glow.ActiveSelf);
    }

    [Fact]
    public void Colour_and_alpha_tracks_write_through_the_colour_target()
    {
        var drawer = _body.AddComponent<FakeDrawer>();
        drawer.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        // The alpha track must leave the other channels alone, so blue stays at 0.6. The colour
        // track writes all four, which brings alpha back to 1.
        _animator.AddState(new AnimationClip("fade").Alpha("CrewSprite", (0f, 1f), (1f, 0f)));
        _animator.AddState(new AnimationClip("tint").Color("CrewSprite", (0f, Color.White), (1f, Color.Black)));
        _animator.Play("fade");
        Run(0.5f);
        Assert.Equal(0.6f, drawer.Color.B, 3);
        Assert.Equal(0.5f, drawer.Color.A, 3);
        _animator.Play("tint");
        Run(0.25f);
        Assert.Equal(0.75f, drawer.Color.G, 3);
        Assert.Equal(1f, drawer.Color.A, 3);
    }

    [Fact]
    public void An_end_event_can_start_another_state()
    {
        // The event sits on the clip's last moment and its Play takes over before the end is
        // reported, so ClipFinished is not raised for the clip that was left.
        _animator.AddState(Slide("chuxian").AddEvent(1f, a => a.Play("standby")));
        _animator.AddState(Slide("standby", loop: true));
        var finished = 0;
        _animator.ClipFinished += (_, _) => finished++;
        _animator.Play("chuxian");
        Run(1f);
        Assert.True(_animator.IsPlaying("standby"));
        Assert.Equal(0, finished);
    }

    [Fact]
    public void Events_fire_backwards_when_the_clip_plays_backwards()
    {
        var order = new List<float>();
        var clip = Slide();
        foreach (var t in new[] { 0f, 0.3f, 0.7f, 1f }) clip.AddEvent(t, _ => order.Add(t));
        _animator.AddState(clip);
        // With the speed negative before the first Play the clip starts at its end, so the events
        // at 1 and at 0 both fire, first and last.
        _animator.Speed = -1f;
        _animator.Play("slide");
        Run(1f);
        Assert.Equal([1f, 0.7f, 0.3f, 0f], order);
    }

    [Fact]
    public void A_missing_child_or_state_is_skipped_and_the_rest_plays()
    {
        _animator.AddState(new AnimationClip("broken")
            .LocalScale("NoSuchChild", (0f, Vector3.Zero), (1f, Vector3.One))
            .LocalPosition("CrewSprite", (0f, Vector3.Zero), (1f, Vector3.One)));
        // An unknown state name is ignored without an exception and leaves no current state.
        _animator.Play("nothing");
        Assert.Null(_animator.CurrentState);
        _animator.Play("broken");
        Run(1f);
        Assert.Equal(Vector3.One, _body.LocalPosition);
    }

    [Fact]
    public void An_inactive_or_disabled_animator_does_not_advance()
    {
        _animator.AddState(Slide());
        _animator.Play("slide");
        // An inactive node and a disabled component each stop the clock, and the lost second is
        // not caught up: only the last 0.25 s moves the child.
        _root.SetActive(false);
        Run(0.5f);
        _root.SetActive(true);
        _animator.Enabled = false;
        Run(0.5f);
        _animator.Enabled = true;
        Run(0.25f);
        Assert.Equal(2.5f, _body.LocalPosition.X, 3);
    }

    [Fact]
    public void One_clip_drives_each_copy_of_a_tree_on_its_own()
    {
        // Both animators hold the same clip object, so playback time must live in the animator.
        // The first has run 0.75 s and the second 0.25 s.
        var clip = Slide();
        var other = _world.CreateRoot("Crew2");
        var otherBody = other.AddChild("CrewSprite");
        var otherAnimator = other.AddComponent<Animator>().AddState(clip);
        _animator.AddState(clip);
        _animator.Play("slide");
        Run(0.5f);
        otherAnimator.Play("slide");
        Run(0.25f);
        Assert.Equal(7.5f, _body.LocalPosition.X, 3);
        Assert.Equal(2.5f, otherBody.LocalPosition.X, 3);
    }

    /// <summary>
    /// Sprite and colour tracks reach a node's component through these two interfaces; this one
    /// merely keeps the last value written, for the tests to read.
    /// </summary>
    private sealed class FakeDrawer : Component, IColorTarget, ISpriteTarget
    {
        public Color Color { get; set; } = Color.White;
        public Sprite? Sprite { get; set; }
    }
}

public class AnimationTrackTests
{
    [Theory]
    [InlineData(-1f, "a")]
    [InlineData(0.49f, "a")]
    [InlineData(0.5f, "b")]
    [InlineData(0.99f, "b")]
    [InlineData(1f, "c")]
    [InlineData(7f, "c")]
    public void A_held_value_switches_on_its_keys_own_time(float time, string expected)
    {
        // The keys are given out of order on purpose of the check, so the track has to sort them.
        // A null blend function makes it hold each value until the next key, and times outside the
        // keys give the first or last value.
        var track = new AnimationTrack<string>("", static (_, _) => { }, null, (1f, "c"), (0f, "a"), (0.5f, "b"));
        Assert.Equal(expected, track.Evaluate(time));
    }

    [Theory]
    [InlineData(0.25f, 5f)]
    [InlineData(0.5f, 10f)]
    [InlineData(0.75f, 20f)]
    public void A_blended_value_runs_between_its_neighbouring_keys(float time, float expected)
    {
        // The blend factor is the share of the way between two keys, not the time itself: 0.75 is
        // halfway from 0.5 to 1, so the value is halfway from 10 to 30.
        var track = new AnimationTrack<float>("", static (_, _) => { }, static (a, b, t) => a + (b - a) * t, (0f, 0f), (0.5f, 10f), (1f, 30f));
        Assert.Equal(expected, track.Evaluate(time), 4);
    }
}
