/*
 * Checks the frame loop of GameHost: fixed ticks, stages, drawing, end-of-frame routines, scene
 * loading, pointer input, error handling and disposal. StepFrames advances the game without
 * drawing, BuildDrawList draws the current state without advancing it, and Frame does both. Tests
 * add handlers or behaviours that note when they run, step the host and compare the notes. Hosts
 * come from a TestHost harness, which also collects the log lines that the failure tests inspect.
 */
using Shoal.Engine.Host;
using Shoal.Engine.Logging;
using Shoal.Engine.Scene;
using Shoal.Tests.Support;

namespace Shoal.Engine.Tests.Host;

/// <summary>
/// xUnit does not run tests of one collection in parallel, so these tests and others in the same
/// collection take turns.
/// </summary>
[Collection(TestHost.Collection)]
public class GameHostTests : IDisposable
{
    private readonly TestHost _harness = TestHost.Build();

    private GameHost NewHost() => _harness.NewHost();

    public void Dispose() => _harness.Dispose();

    /// <summary>
    /// Ten frames of 0.1 seconds still give all 30 ticks, three per frame. A single frame of 5
    /// seconds gives 10 instead of 150, so only about a third of a second of it is counted.
    /// </summary>
    [Theory]
    [InlineData(60, 1.0 / 60, 1.0 / 30, 30)]
    [InlineData(30, 1.0 / 30, 1.0 / 30, 30)]
    [InlineData(10, 0.1, 1.0 / 30, 30)]
    [InlineData(1, 5.0, 1.0 / 30, 10)]
    [InlineData(60, 1.0 / 60, 0.1, 10)]
    [InlineData(60, 1.0 / 60, 1.0 / 60, 60)]
    public void Logic_ticks_follow_the_tick_length_and_long_frames_are_clamped(int frames, double seconds, double tick, int expectedTicks)
    {
        using var harness = TestHost.Build(o => o.TickSeconds = tick);
        var ticks = 0;
        harness.Host.FixedStep += () => ticks++;
        harness.Host.StepFrames(frames, seconds);
        Assert.Equal(expectedTicks, ticks);
        Assert.Equal((float)tick, harness.Host.Time.TickSeconds);
    }

    [Fact]
    public void An_update_draws_nothing_and_the_draw_list_shows_the_state_the_update_left()
    {
        var host = NewHost();
        var drawn = new List<long>();
        host.AddStage(DrawStage.World, _ => drawn.Add(host.Time.FrameCount));

        host.StepFrames(3);
        Assert.Empty(drawn);

        host.BuildDrawList();
        host.BuildDrawList();
        // Both pictures show frame 3: drawing twice repeats the same state and leaves the frame
        // count alone.
        Assert.Equal([3, 3], drawn);
    }

    private static IEnumerator<object?> CountAtEndOfFrame(List<long> seen, GameHost host)
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            seen.Add(host.Time.FrameCount);
        }
    }

    [Fact]
    public void Routines_waiting_for_the_end_of_the_frame_resume_once_a_frame_drawn_or_not_after_the_picture()
    {
        var host = NewHost();
        var seen = new List<long>();
        var atDraw = new List<int>();
        host.World.Routines.Start(CountAtEndOfFrame(seen, host));
        // Noting how many resumes have happened by the time of drawing shows on which side of the
        // picture the routine wakes.
        host.AddStage(FrameStage.Draw, _ => atDraw.Add(seen.Count));

        host.StepFrames(3);
        host.Frame(1.0 / 60);
        host.BuildDrawList();
        host.StepFrames(2);

        // Undrawn frames end as the next update starts; a drawn one ends after its picture, and only once.
        Assert.Equal([1, 2, 3, 4, 5], seen);
        // Frame 4 is drawn after frames 1 to 3 have ended, so it notes 3, and its own end follows
        // the picture. The additional BuildDrawList then notes 4 and wakes nobody. Six frames run
        // in all, and the sixth has not ended yet, which is why the list above stops at 5.
        Assert.Equal([3, 4], atDraw);
    }

    [Fact]
    public void Stages_run_in_frame_order_after_the_fixed_steps_and_behaviours()
    {
        var host = NewHost();
        var order = new List<string>();
        host.AddStage(FrameStage.Draw, _ => order.Add("draw"));
        host.AddStage(FrameStage.Systems, _ => order.Add("systems"));
        host.AddStage(FrameStage.Animation, _ => order.Add("animation"));
        host.AddStage(FrameStage.EarlyUpdate, _ => order.Add("early"));
        host.FixedStep += () => order.Add("tick");

        // A thirtieth of a second is enough for exactly one tick at the host's default tick
        // length.
        host.Frame(1.0 / 30);

        Assert.Equal(["early", "tick", "systems", "animation", "draw"], order);
    }

    [Fact]
    public void A_background_scene_load_holds_at_ninety_percent_until_activation_is_allowed()
    {
        var host = NewHost();
        var built = 0;
        host.Scenes.Register(1, w => { built++; w.CreateRoot("Game"); }, loadFrames: 3);
        var old = host.World.CreateRoot("Loading");

        var op = host.Scenes.LoadAsync(1)!;
        // This is set before the first step, so the load can never activate by itself. Ten frames
        // are well past the three it needs, and its progress still waits at 0.9.
        op.AllowSceneActivation = false;
        host.StepFrames(10);

        Assert.Equal(0.9f, op.Progress, 3);
        Assert.Equal(0, built);

        op.AllowSceneActivation = true;
        // One frame is enough to finish: the scene is built once and the old root is destroyed.
        host.StepFrames(1);

        Assert.True(op.IsDone);
        Assert.Equal(1, built);
        Assert.True(old.IsDestroyed);
        Assert.NotNull(host.World.Find("Game"));
    }

    [Fact]
    public void Pointer_edges_last_one_frame()
    {
        var host = NewHost();
        var pointer = (Shoal.Engine.Input.ScriptedPointer)host.Pointer;
        pointer.Press(new System.Numerics.Vector2(100, 100));
        host.StepFrames(1);
        Assert.True(host.Input.GetMouseButtonDown(0));
        // Pointer changes are scripted between steps, and each step turns them into the state of
        // that one frame.
        pointer.MoveTo(new System.Numerics.Vector2(130, 80));
        host.StepFrames(1);
        Assert.False(host.Input.GetMouseButtonDown(0));
        Assert.True(host.Input.GetMouseButton(0));
        // The pointer moved by 30 and -20 pixels. The axes give a tenth of that, with Y turned
        // round so that moving up the screen is positive.
        Assert.Equal(3f, host.Input.GetAxis("Mouse X"), 3);
        Assert.Equal(2f, host.Input.GetAxis("Mouse Y"), 3);
        pointer.Release();
        host.StepFrames(1);
        Assert.True(host.Input.GetMouseButtonUp(0));
        host.StepFrames(1);
        Assert.False(host.Input.GetMouseButtonUp(0));
    }

    [Fact]
    public void A_failing_behaviour_is_logged_and_the_frame_goes_on()
    {
        var host = NewHost();
        host.World.CreateRoot("Bad").AddComponent<Throws>();
        var ok = host.World.CreateRoot("Good").AddComponent<Counts>();
        // Bad throws in both frames, and Good must still get its update each time.
        host.StepFrames(2);
        Assert.Equal(2, ok.Updates);
        _harness.ExpectError("Throws.Update");
        Assert.All(_harness.Logs.Lines, l => Assert.Equal("boom", l.Exception?.Message));
    }

    [Fact]
    public void A_failing_stage_or_logic_tick_is_logged_and_the_rest_of_the_frame_still_runs()
    {
        var host = NewHost();
        var ran = new List<string>();
        host.FixedStep += () => throw new InvalidOperationException("tick");
        host.AddStage(FrameStage.Systems, _ => throw new InvalidOperationException("system"));
        // This shares a stage with the handler that throws, so it shows that a failure skips just
        // that handler and not the rest of its stage.
        host.AddStage(FrameStage.Systems, _ => ran.Add("next system"));
        host.AddStage(FrameStage.Draw, _ => ran.Add("draw"));

        host.Frame(1.0 / 30);

        Assert.Equal(["next system", "draw"], ran);
        _harness.ExpectError("Fixed step 1 failed");
        _harness.ExpectError("Systems stage failed");
        // Each exception is logged once, in the order of the frame: the tick before the systems.
        Assert.Equal(["tick", "system"], _harness.Logs.Lines.Select(l => l.Exception?.Message));
    }

    [Fact]
    public void Disposing_runs_the_clean_ups_once_newest_first_and_a_failing_one_does_not_stop_the_rest()
    {
        var host = NewHost();
        var ran = new List<string>();
        host.OnDispose(() => ran.Add("first"));
        // The failing clean-up sits between the other two. As they run newest first, "first" can
        // only appear if the failure was caught.
        host.OnDispose(() => throw new InvalidOperationException("broken clean-up"));
        host.OnDispose(() => ran.Add("last"));

        host.Dispose();
        // The second call must do nothing, or the names would appear twice.
        host.Dispose();

        Assert.Equal(["last", "first"], ran);
        _harness.ExpectError("broken clean-up");
    }

    [Fact]
    public void A_behaviour_reaches_the_host_through_its_world_and_a_world_of_its_own_has_none()
    {
        var host = NewHost();
        var counts = host.World.CreateRoot("A").AddComponent<Counts>();
        Assert.Same(host, counts.Host);
        Assert.Same(host, host.World.Host);
        // Without a host the property throws instead of returning null, both for a world made on
        // its own and for a behaviour that was never added to a node.
        Assert.Throws<InvalidOperationException>(() => new World().Host);
        Assert.Throws<InvalidOperationException>(() => new Counts().Host);
    }

    private sealed class Throws : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    private sealed class Counts : Behaviour
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }
}
