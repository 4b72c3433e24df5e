/*
 * Tests how RoutineRunner advances iterator routines across frames. A frame is played by hand as
 * Step with its length, followed by StepEndOfFrame, and what a routine yields decides which of the
 * two resumes it. The routines write letters into a list, so a test can see exactly how far one
 * got after each call.
 */
using System.Collections;
using Shoal.Engine.Logging;
using Shoal.Engine.Scene;

namespace Shoal.Engine.Tests.Scene;

public class RoutineRunnerTests
{
    private static IEnumerator Steps(List<string> log)
    {
        log.Add("a");
        yield return null;
        log.Add("b");
        yield return WaitForEndOfFrame.Instance;
        log.Add("c");
        yield return Nested(log);
        log.Add("e");
    }

    private static IEnumerator Nested(List<string> log)
    {
        log.Add("d");
        yield return null;
    }

    [Fact]
    public void Routines_resume_at_the_next_frame_or_at_the_end_of_the_frame()
    {
        var runner = new RoutineRunner(new Log());
        var log = new List<string>();
        var routine = runner.Start(Steps(log));

        runner.Step(0.016f);
        Assert.Equal(["a"], log);
        // The routine yielded null, so the end of the frame must leave it alone.
        runner.StepEndOfFrame();
        Assert.Equal(["a"], log);

        runner.Step(0.016f);
        Assert.Equal(["a", "b"], log);
        runner.StepEndOfFrame();
        // Resuming logs "c", and the nested routine begins within the same call, so "d" follows
        // without a frame between.
        Assert.Equal(["a", "b", "c", "d"], log);

        runner.Step(0.016f);
        // The nested routine ends and its caller carries on in the same step, so nesting costs no
        // extra frame.
        Assert.Equal(["a", "b", "c", "d", "e"], log);
        Assert.True(routine.IsDone);
        Assert.Equal(0, runner.Count);
    }

    [Fact]
    public void A_stopped_routine_never_resumes()
    {
        var runner = new RoutineRunner(new Log());
        var log = new List<string>();
        var routine = runner.Start(Steps(log));
        runner.Step(0.016f);
        routine.Stop();
        runner.Step(0.016f);
        runner.StepEndOfFrame();
        Assert.Equal(["a"], log);
    }

    /// <summary>
    /// The step in which the wait begins doesn't count towards it. After three steps 0.04 seconds
    /// have passed, short of 0.05; the fourth makes it 0.06.
    /// </summary>
    [Fact]
    public void Wait_for_seconds_counts_frame_time()
    {
        var runner = new RoutineRunner(new Log());
        var done = false;
        runner.Start(Wait());
        IEnumerator Wait()
        {
            yield return new WaitForSeconds(0.05f);
            done = true;
        }

        runner.Step(0.02f);
        runner.Step(0.02f);
        runner.Step(0.02f);
        Assert.False(done);
        runner.Step(0.02f);
        Assert.True(done);
    }
}
