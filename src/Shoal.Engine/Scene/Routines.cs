using System.Collections;
using Shoal.Engine.Logging;

namespace Shoal.Engine.Scene;

/// <summary>Yield this from a routine to resume after the frame's drawing instead of at the next frame.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Yield this to resume once the given number of seconds of frame time have passed.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>A running frame-stepped routine.</summary>
public sealed class Routine
{
    internal Routine(IEnumerator body, object? owner)
    {
        Stack.Push(body);
        Owner = owner;
    }

    internal Stack<IEnumerator> Stack { get; } = new();
    internal object? Owner { get; }
    internal bool AtEndOfFrame { get; set; }
    internal float WaitSeconds { get; set; }
    public bool IsDone { get; internal set; }

    public void Stop() => IsDone = true;
}

/// <summary>
/// Steps routines: once per frame after the behaviour updates, and once more at the end of the frame
/// for routines that yielded <see cref="WaitForEndOfFrame"/>. A nested IEnumerator runs to completion
/// before its parent resumes.
/// </summary>
/// <param name="log">Where a routine that throws is reported.</param>
public sealed class RoutineRunner(Log log)
{
    private readonly List<Routine> _routines = [];

    public int Count => _routines.Count;

    public Routine Start(IEnumerator body, object? owner = null)
    {
        var routine = new Routine(body, owner);
        _routines.Add(routine);
        return routine;
    }

    public void StopAll(object owner)
    {
        foreach (var r in _routines)
        {
            if (ReferenceEquals(r.Owner, owner)) r.IsDone = true;
        }
    }

    /// <summary>Advances every routine that waits for the next frame.</summary>
    public void Step(float deltaTime) => Advance(endOfFrame: false, deltaTime);

    /// <summary>Advances every routine that waits for the end of this frame.</summary>
    public void StepEndOfFrame() => Advance(endOfFrame: true, 0f);

    private void Advance(bool endOfFrame, float deltaTime)
    {
        // Routines started during this pass wait for the next one; they sit past the count taken here.
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsDone || r.AtEndOfFrame != endOfFrame) continue;
            if (r.WaitSeconds > 0)
            {
                r.WaitSeconds -= deltaTime;
                if (r.WaitSeconds > 0) continue;
            }
            MoveNext(r);
        }
        _routines.RemoveAll(r => r.IsDone);
    }

    private void MoveNext(Routine r)
    {
        while (r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                log.Error($"Routine {top.GetType().Name} failed", e);
                r.IsDone = true;
                return;
            }
            if (!more)
            {
                r.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case WaitForEndOfFrame:
                    r.AtEndOfFrame = true;
                    return;
                case WaitForSeconds wait:
                    r.AtEndOfFrame = false;
                    r.WaitSeconds = wait.Seconds;
                    return;
                default:
                    r.AtEndOfFrame = false;
                    return;
            }
        }
        r.IsDone = true;
    }
}
