using System.Globalization;
using Crestline.Engine;
using Crestline.Engine.Storage;

namespace Flow;

/// <summary>
/// The run mode of the daily course: an endless game whose pieces are drawn from the day's seed, the local date as
/// the number yyyymmdd, so every player meets the same course on the same day. Process-wide, like the challenge
/// being played, so that it outlives the reload that starts the run.
/// </summary>
public static class DailyCourse
{
    /// <summary>The store key of a day's best score, followed by the day's number.</summary>
    public const string BestScoreKeyPrefix = "Daily.BestScore.";

    static DailyCourse() => ProcessState.Register("DailyCourse.Day", static () => Day = null);

    /// <summary>The day (yyyymmdd) of the daily course being played; null in every other game.</summary>
    public static int? Day { get; private set; }

    /// <summary>The day's number for a date: 24 December 2026 is 20261224.</summary>
    public static int DayOf(DateOnly date) => date.Year * 10000 + date.Month * 100 + date.Day;

    public static int Today() => DayOf(DateOnly.FromDateTime(DateTime.Now));

    /// <summary>The date of a day's number, "2026-12-24", as the command line takes it.</summary>
    public static string DateOf(int day) => $"{day / 10000:0000}-{day / 100 % 100:00}-{day % 100:00}";

    /// <summary>A date typed as YYYY-MM-DD, or null when it is not one (a day that does not exist included).</summary>
    public static int? ParseDate(string text) =>
        DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date) ? DayOf(date) : null;

    /// <summary>A day's number as a replay file names it, "20261224", or null when it is not a day that exists.</summary>
    public static int? ParseDay(string text) =>
        DateOnly.TryParseExact(text, "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date) ? DayOf(date) : null;

    /// <summary>The next games play the course of <paramref name="day"/>, until <see cref="Leave"/>.</summary>
    public static void Play(int day) => Day = day;

    public static void Leave() => Day = null;

    public static int GetBestScore(IKeyValueStore store, int day) => store.GetInt(BestScoreKeyPrefix + day.ToString(CultureInfo.InvariantCulture), 0);

    /// <summary>Keeps <paramref name="score"/> as the day's best when it beats it.</summary>
    public static void KeepScore(IKeyValueStore store, int day, int score)
    {
        if (score > GetBestScore(store, day)) store.SetInt(BestScoreKeyPrefix + day.ToString(CultureInfo.InvariantCulture), score);
    }
}
