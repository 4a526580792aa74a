namespace FuseParty.Frame;

/// <summary>
/// The wall clock the game reads for dates and timestamps (first launch, retention, first run).
/// Tests and bug reports set it to replay a given day.
/// </summary>
public static class GameClock
{
    static Func<DateTime>? _now;

    /// <summary>Now, in UTC.</summary>
    public static DateTime UtcNow => _now?.Invoke() ?? DateTime.UtcNow;

    /// <summary>Replaces the clock (null restores the system clock).</summary>
    public static void Set(Func<DateTime>? utcNow) => _now = utcNow;
}
