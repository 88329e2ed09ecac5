using Events;
using Gameplay.Settings;
using Gameplay.Terrains;

namespace Challenges;

/// <summary>
/// One challenge: a design (its row of <see cref="ChallengeDesigns"/>, and the rule its concrete class plays)
/// played in one <see cref="ChallengeType"/>. The manager makes one object per design and type and keeps it for the whole
/// process.
/// <para>
/// Two kinds of listener, with different lifetimes:
/// <list type="bullet">
/// <item>its own flags: from <see cref="Attach"/> until the event it waits for has concerned it once
/// ("ChallengeEvent.Started" marks it seen, "ChallengeEvent.Complete" marks it complete and pays the reward);
/// a flag already stored keeps the listener from being registered at all;</item>
/// <item>its rule: from <see cref="SetUp"/> until <see cref="CleanUp"/>, only while it is the challenge being
/// played.</item>
/// </list>
/// The manager attaches all challenges when it is created in the start-up scene, before any game-scene component
/// exists, so their listeners come before every game-scene listener of the same type: the complete flag and the
/// reward are stored before the end-of-run analytics read the completed counts.
/// </para>
/// </summary>
public abstract class Challenge
{
    public const string PrefsIsNewKeyPrefix = "Challenge_IsNew_";
    public const string PrefsIsCompleteKeyPrefix = "Challenge_IsComplete_";

    private readonly string _prefsIsNewKey;
    private readonly string _prefsIsCompleteKey;

    // Kept so that the exact registrations can be removed again.
    private readonly Action<Event> _onChallengeStarted;
    private readonly Action<Event> _onChallengeComplete;

    private IChallengeHost? _host;

    protected Challenge(int baseId, ChallengeType type)
    {
        if (!Enum.IsDefined(type)) throw new ArgumentOutOfRangeException(nameof(type), type, "Not a challenge type");
        Design = ChallengeDesigns.Of(baseId);
        BaseId = baseId;
        Id = baseId + (int)type * 1000;
        Type = type;
        Reward = RewardFor(baseId);
        _prefsIsNewKey = PrefsIsNewKeyPrefix + Id;
        _prefsIsCompleteKey = PrefsIsCompleteKeyPrefix + Id;
        _onChallengeStarted = OnChallengeStarted;
        _onChallengeComplete = OnChallengeComplete;
    }

    /// <summary>Number of the design (1–10, 101–110, 201–210, 301–305); its hundreds are the series.</summary>
    public int BaseId { get; }

    /// <summary>The design's row of the catalogue: its course, overrides and instructions.</summary>
    public ChallengeDesign Design { get; }

    /// <summary><see cref="BaseId"/> + 1000 × <see cref="Type"/>; the key of every challenge event, menu and analytics call.</summary>
    public int Id { get; }

    public ChallengeType Type { get; }

    /// <summary>Coins paid on the first completion; the same for the four types of a design.</summary>
    public int Reward { get; }

    /// <summary>Store key of the seen flag: 1 once the challenge has been started.</summary>
    public string PrefsIsNewKey => _prefsIsNewKey;

    /// <summary>Store key of the complete flag: 1 once the challenge has been completed.</summary>
    public string PrefsIsCompleteKey => _prefsIsCompleteKey;

    /// <summary>Coins for a design of the series that <paramref name="baseId"/> belongs to.</summary>
    public static int RewardFor(int baseId) => baseId < 100 ? 30 : baseId < 200 ? 50 : baseId < 300 ? 100 : 500;

    /// <summary>True while the challenge has never been started (its stored flag is not 1).</summary>
    public bool IsNew() => Host.Store.GetInt(_prefsIsNewKey) != 1;

    /// <summary>True once the challenge has been completed (its stored flag is 1).</summary>
    public bool IsComplete() => Host.Store.GetInt(_prefsIsCompleteKey) == 1;

    /// <summary>
    /// Applies the mirroring of the type, then the design's overrides, and subscribes the rule's listeners. Runs
    /// before the game scene loads, so that the components that read their settings once see the overrides and
    /// the rule hears the run's events before any game-scene listener.
    /// </summary>
    public void SetUp()
    {
        if (Type is ChallengeType.MirrorX or ChallengeType.MirrorXY) GameSettings.Set(GameSettings.Id.CameraMirrorX, true);
        if (Type is ChallengeType.MirrorY or ChallengeType.MirrorXY) GameSettings.Set(GameSettings.Id.CameraMirrorY, true);
        SetUpChallenge();
    }

    /// <summary>The design's course, first piece to finish line; a new list at every call.</summary>
    public List<TerrainId> GetTerrains() => [.. Design.Course];

    /// <summary>The number the instructions state (rings, landings, points, a height); empty for a rule with none.</summary>
    public virtual string InstructionParameter => "";

    /// <summary>True when the rule's condition holds as the ball reaches the finish line.</summary>
    public abstract bool ValidateChallengeStatsAfterFinishLineReached();

    /// <summary>Removes the rule's listeners and sets its counters back to their start values.</summary>
    public abstract void CleanUp();

    public override string ToString() => "<Challenge:" + Id + ">";

    /// <summary>Applies the design's setting overrides and subscribes its rule's listeners.</summary>
    protected abstract void SetUpChallenge();

    /// <summary>The design's <c>GameSettings.Set</c> calls, in order.</summary>
    protected void ApplySettingOverrides()
    {
        foreach (var settingOverride in Design.Overrides) settingOverride.Apply();
    }

    /// <summary>Announces that this challenge has failed; a rule may do so several times in one run.</summary>
    protected void DispatchFailed() => GameEvents.DispatchEvent(new ChallengeEvent(ChallengeEvent.Failed, Id));

    /// <summary>
    /// Joins the registry: from now on the flags are read from and written to the host's store, and the listeners
    /// of the flags not yet stored are registered ("ChallengeEvent.Started", then "ChallengeEvent.Complete").
    /// </summary>
    internal void Attach(IChallengeHost host)
    {
        if (_host != null) throw new InvalidOperationException(this + " already belongs to a registry");
        _host = host;
        if (IsNew()) GameEvents.AddListener(ChallengeEvent.Started, _onChallengeStarted);
        if (!IsComplete()) GameEvents.AddListener(ChallengeEvent.Complete, _onChallengeComplete);
    }

    /// <summary>Leaves the registry when its manager goes, so that no listener outlives the runtime.</summary>
    internal void Detach()
    {
        GameEvents.RemoveListener(ChallengeEvent.Started, _onChallengeStarted);
        GameEvents.RemoveListener(ChallengeEvent.Complete, _onChallengeComplete);
        _host = null;
    }

    private IChallengeHost Host => _host ?? throw new InvalidOperationException(this + " belongs to no challenge registry");

    private void OnChallengeStarted(Event e)
    {
        if (((ChallengeEvent)e).Id != Id) return;
        var host = Host;
        host.Log.Write(this + " is not new anymore.");
        host.Store.SetInt(_prefsIsNewKey, 1);
        GameEvents.RemoveListener(ChallengeEvent.Started, _onChallengeStarted);
    }

    private void OnChallengeComplete(Event e)
    {
        if (((ChallengeEvent)e).Id != Id) return;
        var host = Host;
        host.Log.Write(this + " is complete.");
        if (!IsComplete())
        {
            host.Log.Write("Challenge complete for the first time, giving reward!");
            host.PayReward(Reward);
        }
        host.Store.SetInt(_prefsIsCompleteKey, 1);
        GameEvents.RemoveListener(ChallengeEvent.Complete, _onChallengeComplete);
    }
}
