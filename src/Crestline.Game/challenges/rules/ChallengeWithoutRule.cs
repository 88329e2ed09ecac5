namespace Challenges;

/// <summary>Rule kind "none": reaching the finish line is enough.</summary>
public abstract class ChallengeWithoutRule(int baseId, ChallengeType type) : Challenge(baseId, type)
{
    public sealed override bool ValidateChallengeStatsAfterFinishLineReached() => true;

    public sealed override void CleanUp() { }

    protected sealed override void SetUpChallenge() => ApplySettingOverrides();
}
