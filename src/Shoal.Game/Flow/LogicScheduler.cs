namespace CommonWorkFlow;

/// <summary>
/// The game's one cooperative scheduler: delays in seconds become logic ticks (30 a second) and due
/// callbacks run in list order inside the tick. A keyed unit is reused and appended again when its key
/// is scheduled again, which is what lets a loop reschedule itself from its own callback.
/// </summary>
public sealed class LogicScheduler(Func<int> currentTick)
{
    public sealed class ScheduleUnit
    {
        public int endFrameIndex;
        public Action? callback;
        public string key = "";
    }

    public readonly List<ScheduleUnit> mScheduleList = [];
    // Units that have run and wait no more: the list was all that referred to them.
    private readonly Stack<ScheduleUnit> _spareUnits = new();
    public int currLogicLoopIndex;
    public ScheduleUnit? tempScheduleUnit;

    public void Schedule(Action? callback, float delay, string key)
    {
        if (callback == null) return;
        ScheduleUnit? unit = null;
        if (key != "")
        {
            foreach (var u in mScheduleList)
            {
                if (u.key == key) { unit = u; break; }
            }
        }
        unit ??= _spareUnits.Count > 0 ? _spareUnits.Pop() : new ScheduleUnit();
        unit.endFrameIndex = currentTick() + TimeHelper.TotalCaculateLogicFrameCount(delay);
        unit.callback = callback;
        unit.key = key;
        mScheduleList.Add(unit);
    }

    public void UnSchedule(string key)
    {
        if (key == "") return;
        var at = mScheduleList.FindIndex(u => u.key == key);
        if (at >= 0) mScheduleList.RemoveAt(at);
    }

    /// <summary>Whether a unit named <paramref name="key"/> waits in the list.</summary>
    public bool IsPending(string key)
    {
        foreach (var u in mScheduleList)
        {
            if (u.key == key) return true;
        }
        return false;
    }

    public void OnLoginLoop(int logicFrameIndex)
    {
        currLogicLoopIndex = logicFrameIndex;
        var i = 0;
        while (i < mScheduleList.Count)
        {
            tempScheduleUnit = mScheduleList[i];
            if (currLogicLoopIndex < tempScheduleUnit.endFrameIndex)
            {
                i++;
                continue;
            }
            var unit = tempScheduleUnit;
            unit.callback?.Invoke();
            mScheduleList.Remove(unit);
            // A unit its callback did not schedule again (a named loop that goes on later from
            // elsewhere, the guide's next pass) is free for the next schedule, named or not.
            if (!mScheduleList.Contains(unit))
            {
                unit.callback = null;
                _spareUnits.Push(unit);
            }
        }
        tempScheduleUnit = null;
    }
}
