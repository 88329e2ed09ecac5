using System.Globalization;
using Crestline.Engine;
using Events;

namespace Stats;

/// <summary>
/// The longest run of calendar days on which a game ended or a challenge was left. Days are local calendar dates
/// with no time-zone conversion: "today" is the local clock's date at 00:00, and the last day is kept as the whole
/// seconds from 1970-01-01 00:00 to that midnight, so two days always differ by a whole number of days.
/// </summary>
public sealed class BestConsecutiveDaysPlayedStat : Stat
{
    public const string PrefsLastDayPlayed = "BestConsecutiveDaysPlayed.LastDayPlayed";
    public const string PrefsConsecutiveDays = "BestConsecutiveDaysPlayed.ConsecutiveDays";

    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    // Stored seconds outside this range name no date; they read as unparsable.
    private static readonly long MinSeconds = (DateTime.MinValue - Epoch).Ticks / TimeSpan.TicksPerSecond;
    private static readonly long MaxSeconds = (DateTime.MaxValue - Epoch).Ticks / TimeSpan.TicksPerSecond;

    // Round-trip text of the earliest date; parsed back with the invariant culture it gives DateTime.MinValue.
    private static readonly string MinimumDateText = DateTime.MinValue.ToString("O", CultureInfo.InvariantCulture);

    private readonly Func<DateTime> _localNow;

    /// <param name="localNow">The local wall clock; only its date is used.</param>
    public BestConsecutiveDaysPlayedStat(Runtime runtime, Func<DateTime> localNow)
        : base(runtime, StatsManager.BestConsecutiveDaysPlayedStatKey, updateInChallenges: true)
    {
        ArgumentNullException.ThrowIfNull(localNow);
        _localNow = localNow;
        Listen(DeathEvent.TYPE, OnGamePlayed);
        Listen(ChallengeEvent.Exit, OnGamePlayed);
    }

    private void OnGamePlayed(Event e)
    {
        var today = DateTime.SpecifyKind(_localNow().Date, DateTimeKind.Unspecified);
        var lastDay = GetAndSaveLastDayPlayed(today);
        if (lastDay == today) return;

        if ((today - lastDay).Days > 1)
        {
            Log.Write("Player did not play yesterday, resetting consecutive days played.");
            Store.SetInt(PrefsConsecutiveDays, 0);
        }
        var consecutiveDays = Store.GetInt(PrefsConsecutiveDays) + 1;
        Store.SetInt(PrefsConsecutiveDays, consecutiveDays);
        UpdateIfBetter(consecutiveDays);
    }

    /// <summary>Reads the last day played, then stores today in its place.</summary>
    private DateTime GetAndSaveLastDayPlayed(DateTime today)
    {
        var lastDay = ReadLastDayPlayed();
        Store.SetString(PrefsLastDayPlayed, ToStoredSeconds(today).ToString(CultureInfo.InvariantCulture));
        return lastDay;
    }

    /// <summary>The stored seconds; else a stored date and time; else the earliest date, which counts as long ago.</summary>
    private DateTime ReadLastDayPlayed()
    {
        var stored = Store.GetString(PrefsLastDayPlayed, "0");
        if (long.TryParse(stored, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seconds) &&
            seconds >= MinSeconds && seconds <= MaxSeconds)
        {
            return Epoch.AddTicks(seconds * TimeSpan.TicksPerSecond);
        }
        var text = Store.GetString(PrefsLastDayPlayed, MinimumDateText);
        return DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date)
            ? DateTime.SpecifyKind(date, DateTimeKind.Unspecified)
            : DateTime.MinValue;
    }

    private static long ToStoredSeconds(DateTime day) => (day - Epoch).Ticks / TimeSpan.TicksPerSecond;
}
