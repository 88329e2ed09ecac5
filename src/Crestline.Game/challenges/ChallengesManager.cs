using Crestline.Engine;
using Crestline.Engine.Diagnostics;
using Crestline.Engine.Storage;
using Crestline.Game.Scenes;
using Currency;
using Events;
using Gameplay.Settings;

namespace Challenges;

/// <summary>
/// The challenge manager: the registry of the challenges (every design of <see cref="ChallengeDesigns"/> in every type) and the life cycle of the one
/// being played. One per process, among the start-up objects that survive scene loads, so the challenge chosen
/// in the menu survives the load that starts it and the one just played survives the reload that ends it.
/// <para>Run mode: idle → playing (<see cref="StartChallenge"/>) → left ("ChallengeEvent.Canceled" or
/// "ChallengeEvent.Exit") → idle (<see cref="ClearPreviousChallenge"/>, or "ChallengeEvent.ForceDisplayPreviousChallenge").
/// With no manager in the process every run is an endless run and no challenge is remembered.</para>
/// <para>
/// Order of subscription is relied on: the manager is created in the start-up scene before any game-scene
/// component, and it registers the challenges' own listeners and then its own while it is created. So on a shared
/// event type they run first: a challenge stores its complete flag and pays its reward before the end-of-run
/// analytics (a game-scene listener of "ChallengeEvent.Complete") read the completed counts, and the outcome of
/// the finish line is dispatched inside the dispatch of "ChallengeEvent.FinishLineReached", before that event
/// reaches the game-scene listeners registered after the manager.
/// </para>
/// </summary>
public class ChallengesManager : Component, IChallengeHost
{
    private static readonly int TypeCount = Enum.GetValues<ChallengeType>().Length;

    private readonly GameEventSubscriptions _events = new();

    /// <summary>Scene value: one instruction record per design. Replace it before the component is created.</summary>
    internal ChallengeAssets[] _challengesAssets = ChallengeInstructions.CreateAssets();

    // Index 4 × position + type; built when the component is created and kept for the process.
    private Challenge[] _challenges = [];
    private Challenge? _currentChallenge;
    private Challenge? _previousChallenge;

    /// <summary>The manager, from the moment it is created until it is destroyed.</summary>
    public static ChallengesManager? Instance { get; private set; }

    static ChallengesManager() => ProcessState.Register("ChallengesManager.Instance", static () => Instance = null);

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

    /// <summary>The registry, in its fixed order: design at list position i, type t at index 4 × i + t.</summary>
    public IReadOnlyList<Challenge> Challenges => _challenges;

    IKeyValueStore IChallengeHost.Store => Runtime.Store;

    Log IChallengeHost.Log => Runtime.Log;

    /// <summary>Size of the registry: designs × types.</summary>
    public int GetChallengesCount() => _challenges.Length;

    /// <summary>Challenges never started, read from the store now.</summary>
    public int GetNewChallengesCount()
    {
        var count = 0;
        for (var i = 0; i < _challenges.Length; i++)
        {
            if (_challenges[i].IsNew()) count++;
        }
        return count;
    }

    /// <summary>Challenges of <paramref name="challengeType"/> never started, read from the store now.</summary>
    public int GetNewChallengesCountForType(ChallengeType challengeType)
    {
        var count = 0;
        for (var i = 0; i < _challenges.Length; i++)
        {
            if (_challenges[i].Type == challengeType && _challenges[i].IsNew()) count++;
        }
        return count;
    }

    /// <summary>Challenges completed, read from the store now.</summary>
    public int GetCompletedChallengesCount()
    {
        var count = 0;
        for (var i = 0; i < _challenges.Length; i++)
        {
            if (_challenges[i].IsComplete()) count++;
        }
        return count;
    }

    /// <summary>Challenges of <paramref name="challengeType"/> completed, read from the store now.</summary>
    public int GetCompletedChallengesCountForType(ChallengeType challengeType)
    {
        var count = 0;
        for (var i = 0; i < _challenges.Length; i++)
        {
            if (_challenges[i].Type == challengeType && _challenges[i].IsComplete()) count++;
        }
        return count;
    }

    /// <summary>Challenges of <paramref name="challengeType"/>: one per design.</summary>
    public int GetChallengesCountForType(ChallengeType challengeType)
    {
        var count = 0;
        for (var i = 0; i < _challenges.Length; i++)
        {
            if (_challenges[i].Type == challengeType) count++;
        }
        return count;
    }

    /// <summary>A new array of the challenges of <paramref name="challengeType"/>, in registry order.</summary>
    public Challenge[] GetChallengesForType(ChallengeType challengeType)
    {
        var result = new Challenge[GetChallengesCountForType(challengeType)];
        var next = 0;
        for (var i = 0; i < _challenges.Length; i++)
        {
            if (_challenges[i].Type == challengeType) result[next++] = _challenges[i];
        }
        return result;
    }

    /// <summary>The challenge with that <see cref="Challenge.Id"/>; fails when there is none.</summary>
    public Challenge GetChallenge(int challengeId)
    {
        for (var i = 0; i < _challenges.Length; i++)
        {
            if (_challenges[i].Id == challengeId) return _challenges[i];
        }
        throw new InvalidOperationException("No challenge with id " + challengeId);
    }

    /// <summary>True when a challenge has that id; for callers holding an id from outside (the command line).</summary>
    public bool HasChallenge(int challengeId)
    {
        for (var i = 0; i < _challenges.Length; i++)
        {
            if (_challenges[i].Id == challengeId) return true;
        }
        return false;
    }

    /// <summary>The instruction record of the design of challenge <paramref name="challengeId"/>; fails when there is none.</summary>
    public ChallengeAssets GetChallengeAssets(int challengeId)
    {
        var baseId = GetChallenge(challengeId).BaseId;
        return FindAssets(baseId) ?? throw new InvalidOperationException("No challenge assets for design " + baseId);
    }

    /// <summary>
    /// Makes the challenge current, applies its settings and subscribes its rule, then loads the game scene. The
    /// settings are static, so the new scene's components see the overrides when they are created.
    /// </summary>
    public void StartChallenge(int challengeId)
    {
        var challenge = GetChallenge(challengeId);
        // Starting over a challenge still being played would leave its rule listening; leaving comes first.
        if (_currentChallenge != null) throw new InvalidOperationException($"Cannot start challenge {challengeId}: {_currentChallenge} is being played");
        SetCurrentChallenge(challenge);
        Runtime.Log.Write("Starting challenge : " + challengeId);
        challenge.SetUp();
        Runtime.Scenes.Load(GameScenes.Game);
    }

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

    protected override void Awake()
    {
        Instance = this;
        BuildRegistry();
        CheckAssets();
        ChallengeInstructions.AddPhrases(Runtime.Localization);
        // The challenges' listeners are registered here, while the start-up scene is built: see the class summary.
        for (var i = 0; i < _challenges.Length; i++) _challenges[i].Attach(this);
        _events
            .On(ChallengeEvent.Canceled, OnChallengeExit)
            .On(ChallengeEvent.FinishLineReached, OnCurrentChallengeFinishLineReached)
            .On(ChallengeEvent.Exit, OnChallengeExit)
            .On(ChallengeEvent.ForceDisplayPreviousChallenge, OnPreviousChallengeDisplayed);
    }

    /// <summary>
    /// Only a host shutting down destroys the manager; it leaves no listener of its own, of its challenges or of a
    /// rule behind for the next runtime of the process.
    /// </summary>
    protected override void OnDestroy()
    {
        _events.Clear();
        _currentChallenge?.CleanUp();
        for (var i = 0; i < _challenges.Length; i++) _challenges[i].Detach();
        if (Instance == this) Instance = null;
    }

    void IChallengeHost.PayReward(int coins)
    {
        var wallet = CurrencyManager.Instance ?? throw new InvalidOperationException("No coin wallet to pay a challenge reward into");
        wallet.Add(coins);
    }

    private void BuildRegistry()
    {
        _challenges = new Challenge[ChallengeDesigns.InListOrder.Length * TypeCount];
        for (var position = 0; position < ChallengeDesigns.InListOrder.Length; position++)
        {
            for (var type = 0; type < TypeCount; type++)
            {
                _challenges[TypeCount * position + type] = ChallengeDesigns.InListOrder[position].Create((ChallengeType)type);
            }
        }
    }

    // Every design needs its record for the menus; a missing one is a configuration fault, found at start-up.
    private void CheckAssets()
    {
        for (var i = 0; i < _challenges.Length; i += TypeCount)
        {
            var baseId = _challenges[i].BaseId;
            if (FindAssets(baseId) == null) throw new InvalidOperationException("No challenge assets for design " + baseId);
        }
    }

    private ChallengeAssets? FindAssets(int baseId)
    {
        for (var i = 0; i < _challengesAssets.Length; i++)
        {
            if (_challengesAssets[i].Id == baseId) return _challengesAssets[i];
        }
        return null;
    }

    private void OnCurrentChallengeFinishLineReached(Event e)
    {
        var challenge = _currentChallenge ?? throw new InvalidOperationException("Finish line reached with no challenge being played");
        Runtime.Log.Write("Finish line reached, validating challenge ...");
        string outcome;
        if (challenge.ValidateChallengeStatsAfterFinishLineReached())
        {
            Runtime.Log.Write(challenge + " complete!");
            outcome = ChallengeEvent.Complete;
        }
        else
        {
            Runtime.Log.Write(challenge + " failed");
            outcome = ChallengeEvent.Failed;
        }
        // The completion, its reward and the statistics of the end are kept together or not at all.
        using (Runtime.Store.Batch()) GameEvents.DispatchEvent(new ChallengeEvent(outcome, challenge.Id));
    }

    private void OnChallengeExit(Event e)
    {
        Runtime.Log.Write("Exiting current challenge, restoring default settings.");
        GameSettings.Reset();
        // Leaving twice (a close control and then the end of the game) must not forget the challenge just left.
        if (_currentChallenge == null) return;
        _currentChallenge.CleanUp();
        LeaveCurrentChallenge();
    }

    private void OnPreviousChallengeDisplayed(Event e) => ClearPreviousChallenge();
}
