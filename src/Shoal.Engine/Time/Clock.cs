using Shoal.Engine.Logging;

namespace Shoal.Engine.Time;

/// <summary>The wall clock the game reads; tests inject a <see cref="ManualClock"/>.</summary>
public interface IClock
{
    DateTime Now { get; }
    DateTime UtcNow { get; }
}

/// <summary>The machine's clock, brought within the span the game counts with (<see cref="ClockRange"/>); the log, when given, hears once when it had to be.</summary>
public sealed class SystemClock(Log? log = null) : IClock
{
    public DateTime Now => UtcNow.ToLocalTime();
    public DateTime UtcNow => ClockRange.Clamp(DateTime.UtcNow, log);
}

/// <summary>A clock that only moves when told to; moved past the last representable moment it stays there.</summary>
public sealed class ManualClock(DateTime utcStart) : IClock
{
    public DateTime UtcNow { get; private set; } = DateTime.SpecifyKind(utcStart, DateTimeKind.Utc);
    public DateTime Now => UtcNow.ToLocalTime();

    public void Advance(TimeSpan span) => UtcNow = ClockRange.Add(UtcNow, span);
    public void Set(DateTime utc) => UtcNow = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
}
