/*
 * Pins down how LogicScheduler turns delays into ticks and orders, doubles, removes and reuses its
 * scheduled units. No game is started: Ticker owns a tick counter, lets the scheduler read it, and
 * calls OnLoginLoop once per tick. A delay counts from the tick at which Schedule is called, at
 * thirty ticks a second. The later tests compare units by reference to see when one is used again.
 */
using CommonWorkFlow;

namespace Shoal.Game.Tests.Flow;

public class LogicSchedulerTests
{
    /// <summary>A scheduler driven by hand, tick by tick, as the controller drives it.</summary>
    private sealed class Ticker
    {
        /// <summary>
        /// The next tick to process: after Run(100) ticks 0 to 99 are done and this is 100.
        /// </summary>
        public int Tick;
        public readonly LogicScheduler Scheduler;
        /// <summary>
        /// The lambda reads the field at each call, so the scheduler sees the current tick and not
        /// the one at construction.
        /// </summary>
        public Ticker() => Scheduler = new LogicScheduler(() => Tick);

        public void Run(int ticks)
        {
            for (var i = 0; i < ticks; i++)
            {
                // The counter moves on only after the pass, so a callback that schedules something
                // counts its delay from the tick being processed.
                Scheduler.OnLoginLoop(Tick);
                Tick++;
            }
        }

        /// <summary>Runs ticks until the one with the given index has been processed.</summary>
        public void RunThrough(int index) => Run(index - Tick + 1);
    }

    /// <summary>
    /// Delay times thirty, rounded up: 0.01 s is 0.3 of a tick and becomes 1. The float nearest to
    /// 0.1 is slightly more than a tenth, yet it must give 3 and not 4.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 75)]
    [InlineData(0.01f, 1)]
    [InlineData(1f, 30)]
    [InlineData(0.1f, 3)]
    [InlineData(0.5f, 15)]
    [InlineData(0f, 0)]
    public void Delays_become_whole_ticks_rounded_up(float seconds, int ticks) =>
        Assert.Equal(ticks, TimeHelper.TotalCaculateLogicFrameCount(seconds));

    [Fact]
    public void A_keyed_unit_scheduled_at_tick_100_runs_during_tick_130()
    {
        var t = new Ticker();
        // Makes the current tick 100, so one second falls due at 100 + 30 = 130; tick 129 must
        // still find it waiting.
        t.Run(100);
        var ranAt = -1;
        t.Scheduler.Schedule(() => ranAt = t.Scheduler.currLogicLoopIndex, 1, "k");
        t.RunThrough(129);
        Assert.Equal(-1, ranAt);
        t.RunThrough(130);
        Assert.Equal(130, ranAt);
    }

    [Fact]
    public void A_self_rescheduling_loop_runs_every_period_and_keeps_one_entry()
    {
        var t = new Ticker();
        var runs = new List<int>();
        // Schedules itself under its own key while its unit is being run, so the running entry
        // must give way to the new one and not pile up beside it.
        void Loop()
        {
            runs.Add(t.Scheduler.currLogicLoopIndex);
            t.Scheduler.Schedule(Loop, 1, "Loop");
        }
        t.Scheduler.Schedule(Loop, 1, "Loop");

        t.RunThrough(95);

        Assert.Equal([30, 60, 90], runs);
        Assert.Single(t.Scheduler.mScheduleList);
    }

    [Fact]
    public void Scheduling_a_pending_key_again_leaves_a_double_entry_that_runs_twice()
    {
        var t = new Ticker();
        var runs = 0;
        t.Scheduler.Schedule(() => runs++, 2, "once");
        t.Scheduler.Schedule(() => runs++, 2, "once");

        Assert.Equal(2, t.Scheduler.mScheduleList.Count);
        // Both entries are one and the same unit, yet the list holds it twice, so it runs twice at
        // tick 60 and then leaves the list entirely.
        Assert.Same(t.Scheduler.mScheduleList[0], t.Scheduler.mScheduleList[1]);
        t.RunThrough(60);
        Assert.Equal(2, runs);
        Assert.Empty(t.Scheduler.mScheduleList);
    }

    [Fact]
    public void UnSchedule_removes_one_entry_so_a_doubled_loop_goes_on()
    {
        var t = new Ticker();
        var runs = 0;
        void Loop()
        {
            runs++;
            t.Scheduler.Schedule(Loop, 1, "L");
        }
        t.Scheduler.Schedule(Loop, 1, "L");
        t.Scheduler.Schedule(Loop, 1, "L");

        t.Scheduler.UnSchedule("L");
        t.RunThrough(90);

        // One of the two entries is left and runs at ticks 30, 60 and 90. Removing both would give
        // 0.
        Assert.Equal(3, runs);
    }

    [Fact]
    public void UnSchedule_of_the_empty_key_or_an_unknown_key_does_nothing()
    {
        var t = new Ticker();
        var runs = 0;
        t.Scheduler.Schedule(() => runs++, 0.5f, "");
        // The empty key marks a unit without a name, so it can't be used to remove one: the unit
        // due at tick 15 still runs.
        t.Scheduler.UnSchedule("");
        t.Scheduler.UnSchedule("nobody");
        t.RunThrough(15);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void A_zero_delay_scheduled_inside_a_callback_runs_later_in_the_same_pass()
    {
        var t = new Ticker();
        var order = new List<string>();
        t.Scheduler.Schedule(() =>
        {
            order.Add("first");
            t.Scheduler.Schedule(() => order.Add("zero"), 0, "");
        }, 0.1f, "");
        t.Scheduler.Schedule(() => order.Add("second"), 0.1f, "");

        t.RunThrough(3);

        // Both 0.1 s units fall due at tick 3. The zero-delay one is added behind them during that
        // pass, which still reaches it before it ends.
        Assert.Equal(["first", "second", "zero"], order);
    }

    [Fact]
    public void Unnamed_units_are_never_merged_and_a_missing_callback_is_ignored()
    {
        var t = new Ticker();
        var runs = 0;
        t.Scheduler.Schedule(() => runs++, 1, "");
        t.Scheduler.Schedule(() => runs++, 1, "");
        t.Scheduler.Schedule(null, 1, "");
        // The null callback adds no entry, so two are listed, not three.
        Assert.Equal(2, t.Scheduler.mScheduleList.Count);
        t.RunThrough(30);
        Assert.Equal(2, runs);
    }

    [Fact]
    public void A_ship_style_unnamed_loop_runs_on_time_without_a_new_unit_each_round()
    {
        var t = new Ticker();
        var runs = new List<int>();
        // Declared before it is assigned because the lambda refers to itself.
        Action? loop = null;
        loop = () =>
        {
            runs.Add(t.Tick);
            t.Scheduler.Schedule(loop, 0.1f, "");
        };
        t.Scheduler.Schedule(loop, 0.1f, "");
        var units = new HashSet<LogicScheduler.ScheduleUnit>(ReferenceEqualityComparer.Instance);
        for (var round = 0; round < 5; round++)
        {
            // Five rounds of three ticks process ticks 0 to 14, so the runs at 3, 6, 9 and 12 are
            // seen and the one due at 15 is not.
            t.Run(3);
            units.Add(Assert.Single(t.Scheduler.mScheduleList));
        }

        Assert.Equal([3, 6, 9, 12], runs);
        // The next round's unit is taken while the running one is still listed, so two take turns.
        Assert.Equal(2, units.Count);
    }

    [Fact]
    public void A_spare_unnamed_unit_never_takes_over_a_keyed_one_or_runs_its_old_callback()
    {
        var t = new Ticker();
        var ran = new List<string>();
        t.Scheduler.Schedule(() => ran.Add("once"), 0f, "");
        // Running the first unit frees it for use again before the keyed one is scheduled.
        t.Run(1);
        t.Scheduler.Schedule(() => ran.Add("keyed"), 0f, "Loop");
        t.Scheduler.Schedule(() => ran.Add("second"), 0f, "");
        t.Run(1);

        // Each callback appears once and in the order of scheduling; a reused unit that kept its
        // old callback would repeat "once".
        Assert.Equal(["once", "keyed", "second"], ran);
        Assert.Empty(t.Scheduler.mScheduleList);
    }

    [Fact]
    public void A_named_loop_resumed_from_elsewhere_reuses_its_unit_and_a_reused_unit_forgets_its_name()
    {
        var t = new Ticker();
        var ran = new List<string>();
        var units = new HashSet<LogicScheduler.ScheduleUnit>(ReferenceEqualityComparer.Instance);
        // The guide's pause: the loop runs, and the next pass schedules it again some ticks later.
        for (var pass = 0; pass < 4; pass++)
        {
            t.Scheduler.Schedule(() => ran.Add("pass"), 0f, "Guide");
            units.Add(Assert.Single(t.Scheduler.mScheduleList));
            // The first of the two ticks runs the zero-delay unit and the second finds nothing
            // due, so every pass starts with an empty list.
            t.Run(2);
        }
        t.Scheduler.Schedule(() => ran.Add("unnamed"), 1f, "");
        // With an unnamed unit now waiting, the old name must not be found; if the reused unit
        // still carried it, the next call would meet a false pending "Guide".
        Assert.False(t.Scheduler.IsPending("Guide"));
        t.Scheduler.Schedule(() => ran.Add("guide again"), 1f, "Guide");
        // Eight ticks have gone by, so the one-second units fall due at tick 38, the last of these
        // 31 ticks.
        t.Run(31);

        Assert.Single(units);
        Assert.Equal(["pass", "pass", "pass", "pass", "unnamed", "guide again"], ran);
    }
}
