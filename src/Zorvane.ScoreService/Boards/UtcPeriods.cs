using System.Globalization;

namespace Zorvane.ScoreService.Boards;

// Days and weeks in UTC by the service's clock, as Unix milliseconds (which have no leap seconds, so every day is
// the same length). A week starts on Monday 00:00 UTC, as ISO weeks do.
internal static class UtcPeriods
{
    public const long DayMs = 24 * 60 * 60 * 1000L;

    /// <summary>After midnight, the day just ended still takes its daily attempt for this long.</summary>
    public const long DailyGraceMs = 10 * 60 * 1000L;

    /// <summary>How many days of daily boards are kept and answered; an older day answers as a board without records.</summary>
    public const int DailyBoardDays = 31;

    // Span rows stay in the database a while after their period (only the current day and week are served).
    private const long KeepDayRows = 8 * DayMs;
    private const long KeepWeekRows = 5 * 7 * DayMs;

    public static long DayStart(long ms) => FloorDiv(ms, DayMs) * DayMs;

    public static long WeekStart(long ms)
    {
        // Day 0, 1970-01-01, was a Thursday: three days after a Monday.
        var day = FloorDiv(ms, DayMs);
        return (day - (((day + 3) % 7) + 7) % 7) * DayMs;
    }

    public static PeriodKey Current(PeriodBoard board, long nowMs) =>
        new(board, board == PeriodBoard.Week ? WeekStart(nowMs) : DayStart(nowMs));

    /// <summary>The first millisecond of a day written "YYYY-MM-DD", or null when the text is no such date.</summary>
    public static long? ParseDay(string text) =>
        text.Length == 10 && DateTime.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture,
            DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var day)
            ? new DateTimeOffset(day, TimeSpan.Zero).ToUnixTimeMilliseconds()
            : null;

    /// <summary>Whether a daily attempt for the day starting at <paramref name="dayStart"/> may be stored now.</summary>
    public static bool TakesDailyAttempt(long dayStart, long nowMs)
    {
        var today = DayStart(nowMs);
        return dayStart == today || (dayStart == today - DayMs && nowMs - today < DailyGraceMs);
    }

    /// <summary>The oldest period of each board the database keeps at <paramref name="nowMs"/>.</summary>
    public static PeriodCutoffs Stored(long nowMs) => new(
        DayStart(nowMs) - KeepDayRows,
        WeekStart(nowMs) - KeepWeekRows,
        DayStart(nowMs) - (DailyBoardDays - 1) * DayMs);

    /// <summary>The oldest period of each board held in memory: the span boards of now, the daily boards kept.</summary>
    public static PeriodCutoffs Served(long nowMs) => new(DayStart(nowMs), WeekStart(nowMs), Stored(nowMs).Daily);

    private static long FloorDiv(long a, long b) => a >= 0 ? a / b : -((-a + b - 1) / b);
}

/// <summary>The span boards fed by finished runs (today, this week) and the daily maze's board.</summary>
internal enum PeriodBoard
{
    Day,
    Week,
    Daily,
}

/// <summary>One board of one period: which board, and the first UTC millisecond of its day or week.</summary>
internal readonly record struct PeriodKey(PeriodBoard Board, long StartsAt);

/// <summary>Rows of periods that start before these are dropped.</summary>
internal readonly record struct PeriodCutoffs(long Day, long Week, long Daily)
{
    public long Of(PeriodBoard board) => board switch
    {
        PeriodBoard.Day => Day,
        PeriodBoard.Week => Week,
        _ => Daily,
    };
}
