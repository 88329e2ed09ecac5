using Crestline.Engine;

namespace Challenges;

/// <summary>
/// The challenge manager, one per process, among the start-up objects that survive scene loads. This is the
/// start of the class: the run mode that gameplay asks about (is a challenge being played, which one, which one
/// was just left). With no manager in the process every run is an endless run and no challenge is remembered.
/// <para>Run mode: endless → playing (current set) → left (current none, previous set) → endless (previous cleared).</para>
/// </summary>
public class ChallengesManager : Component
{
    private Challenge? _currentChallenge;
    private Challenge? _previousChallenge;

    /// <summary>The manager, from its creation until it is destroyed.</summary>
    public static ChallengesManager? Instance { get; private set; }

    /// <summary>True when a live manager has a challenge being played.</summary>
    public static bool IsInChallenge() => LiveInstance?._currentChallenge != null;

    /// <summary>Id of the challenge being played; only while <see cref="IsInChallenge"/> is true.</summary>
    public static int CurrentChallengeId =>
        LiveInstance?._currentChallenge?.Id ?? throw new InvalidOperationException("No challenge is being played");

    /// <summary>True when a live manager remembers the challenge just left.</summary>
    public static bool HasPreviousChallenge() => LiveInstance?._previousChallenge != null;

    /// <summary>Id of the challenge just left; only while <see cref="HasPreviousChallenge"/> is true.</summary>
    public static int PreviousChallengeId =>
        LiveInstance?._previousChallenge?.Id ?? throw new InvalidOperationException("No previous challenge is remembered");

    // A manager destroyed during this frame still sits in Instance until its destroyed call; it no longer counts.
    private static ChallengesManager? LiveInstance => Instance is { IsDestroyed: false } instance ? instance : null;

    /// <summary>Forgets the challenge just left, once the menu has shown it again.</summary>
    public void ClearPreviousChallenge()
    {
        Runtime.Log.Write("Clearing previous challenge.");
        _previousChallenge = null;
    }

    /// <summary>Starting a challenge: it becomes the one being played.</summary>
    internal void SetCurrentChallenge(Challenge challenge) => _currentChallenge = challenge;

    /// <summary>Leaving the challenge being played: it becomes the previous one, and the runs are endless again.</summary>
    internal void LeaveCurrentChallenge()
    {
        _previousChallenge = _currentChallenge;
        _currentChallenge = null;
    }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
