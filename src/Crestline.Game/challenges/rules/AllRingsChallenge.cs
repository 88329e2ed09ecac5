using System.Globalization;
using Events;
using Gameplay.Terrains;

namespace Challenges;

/// <summary>
/// Rule kind "all rings": a missed ring fails the run at once, and the finish line completes only when all
/// <see cref="RingCount"/> rings of the course were passed.
/// </summary>
public abstract class AllRingsChallenge : Challenge
{
    private int _passedRings;

    protected AllRingsChallenge(int baseId, ChallengeType type) : base(baseId, type)
    {
        foreach (var piece in Design.Course)
        {
            if (TerrainShapes.IsRing(piece)) RingCount++;
        }
    }

    /// <summary>N: the ring pieces of the course, all of which must be passed.</summary>
    public int RingCount { get; }

    public sealed override string InstructionParameter => RingCount.ToString(CultureInfo.InvariantCulture);

    public sealed override bool ValidateChallengeStatsAfterFinishLineReached() => _passedRings == RingCount;

    public sealed override void CleanUp()
    {
        GameEvents.RemoveListener(RingEvent.Passed, OnRingPassed);
        GameEvents.RemoveListener(RingEvent.Missed, OnRingMissed);
        _passedRings = 0;
    }

    protected sealed override void SetUpChallenge()
    {
        ApplySettingOverrides();
        GameEvents.AddListener(RingEvent.Passed, OnRingPassed);
        GameEvents.AddListener(RingEvent.Missed, OnRingMissed);
    }

    private void OnRingPassed(Event e) => _passedRings++;

    private void OnRingMissed(Event e) => DispatchFailed();
}
