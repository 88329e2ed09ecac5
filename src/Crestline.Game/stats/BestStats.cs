using Crestline.Engine;
using Events;

namespace Stats;

public sealed class BestJumpsInOneGameStat : BestInOneGameStat
{
    public BestJumpsInOneGameStat(Runtime runtime) : base(runtime, StatsManager.BestJumpsInOneGameStatKey) =>
        Listen(JumpEvent.STARTED, OnJumpStarted);

    private void OnJumpStarted(Event e) => Increment();
}

public sealed class BestScoreInOneGameStat : BestInOneGameStat
{
    public BestScoreInOneGameStat(Runtime runtime) : base(runtime, StatsManager.BestScoreInOneGameStatKey) =>
        Listen(ScoreEvent.TYPE, OnScore);

    private void OnScore(Event e) => Add(((ScoreEvent)e).Score);
}

public sealed class BestPerfectsInOneGameStat : BestInOneGameStat
{
    public BestPerfectsInOneGameStat(Runtime runtime) : base(runtime, StatsManager.BestPerfectsInOneGameStatKey) =>
        Listen(PerfectEvent.PERFECT_LANDING, OnPerfectLanding);

    private void OnPerfectLanding(Event e) => Increment();
}

public sealed class BestHighJumpsInOneGameStat : BestInOneGameStat
{
    public BestHighJumpsInOneGameStat(Runtime runtime) : base(runtime, StatsManager.BestHighJumpsInOneGameStatKey) =>
        Listen(JumpEvent.HIGH, OnHighJump);

    private void OnHighJump(Event e) => Increment();
}

public sealed class BestHugeJumpsInOneGameStat : BestInOneGameStat
{
    public BestHugeJumpsInOneGameStat(Runtime runtime) : base(runtime, StatsManager.BestHugeJumpsInOneGameStatKey) =>
        Listen(JumpEvent.HUGE, OnHugeJump);

    private void OnHugeJump(Event e) => Increment();
}

/// <summary>The top of the highest jump, in whole world units rounded down.</summary>
public sealed class HighestJumpStat : Stat
{
    public HighestJumpStat(Runtime runtime) : base(runtime, StatsManager.HighestJumpStatKey, updateInChallenges: false) =>
        Listen(JumpClimaxEvent.TYPE, OnJumpClimax);

    private void OnJumpClimax(Event e)
    {
        var maxHeight = ((JumpClimaxEvent)e).MaxHeight;
        // A height that is not a number, or beyond what an int holds, comes from a broken ball, not a jump.
        if (!float.IsFinite(maxHeight) || MathF.Abs(maxHeight) >= int.MaxValue) return;
        UpdateIfBetter((int)MathF.Floor(maxHeight));
    }
}

/// <summary>Perfect landings in a row; any landing that is not perfect (or a death, or a new game scene) breaks the row.</summary>
public sealed class BestConsecutivePerfectsStat : Stat
{
    private int _counter;

    public BestConsecutivePerfectsStat(Runtime runtime) : base(runtime, StatsManager.BestConsecutivePerfectsStatKey, updateInChallenges: false)
    {
        Listen(PerfectEvent.PERFECT_LANDING, OnPerfectLanding);
        Listen(PerfectEvent.NON_PERFECT_LANDING, OnNonPerfectLanding);
    }

    private void OnPerfectLanding(Event e)
    {
        _counter++;
        UpdateIfBetter(_counter);
    }

    private void OnNonPerfectLanding(Event e) => _counter = 0;
}

/// <summary>
/// Jumps in a row that each passed a bonus line ("JumpEvent.HIGH" or "JumpEvent.HUGE"). The row breaks at the top
/// of a jump that did not pass it; a new game does not break it, so a row can go on across games.
/// </summary>
public abstract class BestConsecutiveBonusJumpsStat : Stat
{
    private int _counter;
    private bool _didBonusJump;

    protected BestConsecutiveBonusJumpsStat(Runtime runtime, string key, string bonusJumpType) : base(runtime, key, updateInChallenges: false)
    {
        Listen(JumpEvent.STARTED, OnJumpStarted);
        Listen(bonusJumpType, OnBonusJump);
        Listen(JumpClimaxEvent.TYPE, OnJumpClimax);
    }

    /// <summary>The current row.</summary>
    internal int Counter => _counter;

    private void OnJumpStarted(Event e) => _didBonusJump = false;

    private void OnBonusJump(Event e)
    {
        _counter++;
        UpdateIfBetter(_counter);
        _didBonusJump = true;
    }

    private void OnJumpClimax(Event e)
    {
        if (!_didBonusJump) _counter = 0;
    }
}

public sealed class BestConsecutiveHighJumpsStat(Runtime runtime)
    : BestConsecutiveBonusJumpsStat(runtime, StatsManager.BestConsecutiveHighJumpsStatKey, JumpEvent.HIGH);

public sealed class BestConsecutiveHugeJumpsStat(Runtime runtime)
    : BestConsecutiveBonusJumpsStat(runtime, StatsManager.BestConsecutiveHugeJumpsStatKey, JumpEvent.HUGE);
