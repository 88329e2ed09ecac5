using System.Collections;
using Challenges;
using Crestline.Engine;
using Crestline.Engine.Storage;
using Currency;
using Events;
using Gameplay.Score;
using Services;
using Skins;
using Stats;
using UI.Tutorials;

namespace Flow;

/// <summary>
/// Turns the run's outcome into game-wide events, revives the ball after a rewarded video, reports the run,
/// and reloads the game scene for the next one.
/// </summary>
public sealed class GameManager : Component
{
    public const float DeathEffectDuration = 2f;
    public const float ReviveAnimationDuration = 0.5f;
    public const string GameSceneName = "Game";

    private readonly GameEventSubscriptions _events = new();

    /// <summary>The endless game's interface; active only outside challenges.</summary>
    internal GameObject? _gameUI;

    /// <summary>The challenge interface; active only in a challenge.</summary>
    internal GameObject? _challengeUI;

    private ScoreManager _scoreManager = null!;
    private bool _reloading;

    protected override void Awake()
    {
        _scoreManager = Runtime.Find<ScoreManager>() ?? throw new InvalidOperationException("The game scene has no ScoreManager");
        _events
            .On(GameStartedEvent.TYPE, OnGameStarted)
            .On(ChallengeEvent.Started, OnGameStarted)
            .On(DeathEvent.TYPE, OnPlayerDeath)
            .On(ChallengeEvent.Complete, OnChallengeComplete)
            .On(ChallengeEvent.Failed, OnChallengeFailed);
    }

    protected override void OnDestroy()
    {
        _events.Clear();
    }

    protected override void Start()
    {
        if (KeploDialLoader.AdConfig.ShowBanner) KeploCore.ShowBanner();
        if (ChallengesManager.IsInChallenge())
        {
            _challengeUI?.SetActive(true);
            _gameUI?.SetActive(false);
            return;
        }
        _gameUI?.SetActive(true);
        _challengeUI?.SetActive(false);
        if (!ChallengesManager.HasPreviousChallenge()) return;
        if (TutorialManager.IsOverlayDisplayed)
        {
            // A menu hint is inviting the player elsewhere: opening the challenges menu over it would hide it.
            ChallengesManager.Instance!.ClearPreviousChallenge();
        }
        else
        {
            Runtime.Log.Write("Displaying previous challenge ...");
            GameEvents.DispatchEvent(new ChallengeEvent(ChallengeEvent.ForceDisplayPreviousChallenge, ChallengesManager.PreviousChallengeId));
        }
    }

    public int Score => _scoreManager.GetScore();

    /// <summary>Revives the ball where it died, after the player watched a rewarded video.</summary>
    public void RevivePlayerAfterDeath()
    {
        Runtime.Log.Write("Reviving player!");
        GameEvents.DispatchEvent(new ReviveEvent(ReviveAnimationDuration));
        KeploCore.OnGameStarted();
    }

    /// <summary>Leaves the run: a challenge is exited first; then the game scene is loaded again.</summary>
    public void EndGame()
    {
        if (ChallengesManager.IsInChallenge())
        {
            // Leaving a challenge counts the day played: its keys are kept together or not at all.
            using var batch = Runtime.Store.Batch();
            GameEvents.DispatchEvent(new ChallengeEvent(ChallengeEvent.Exit, ChallengesManager.CurrentChallengeId));
        }
        // The daily course is played from its button, one run at a time, like a challenge from its menu.
        DailyCourse.Leave();
        ReloadGameScene();
    }

    /// <summary>Loads the game scene again on the course of <paramref name="day"/> (yyyymmdd), for its next run.</summary>
    public void PlayDailyCourse(int day)
    {
        Runtime.Log.Write($"Playing the daily course of {DailyCourse.DateOf(day)}");
        DailyCourse.Play(day);
        ReloadGameScene();
    }

    private void ReloadGameScene()
    {
        // A second request in the same run (two controls pressed in one frame) would reload twice.
        if (_reloading) return;
        _reloading = true;
        GameEvents.DispatchEvent(new SceneEvent(SceneEvent.WillReload));
        StartRoutine(LoadAtEndOfFrame());
    }

    private IEnumerator LoadAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        Runtime.Scenes.Load(GameSceneName);
    }

    private void OnGameStarted(Event e) => KeploCore.OnGameStarted();

    private void OnPlayerDeath(Event e)
    {
        if (ChallengesManager.IsInChallenge()) return;
        if (DailyCourse.Day is { } day) DailyCourse.KeepScore(Runtime.Store, day, _scoreManager.GetScore());
        GameEvents.DispatchEvent(new GameOverEvent(_scoreManager.GetScore(), DeathEffectDuration));
        KeploCore.OnGameFinished(true, _scoreManager.GetScore(), EndlessRunReport());
    }

    private void OnChallengeComplete(Event e) => TrackChallengeFinished(((ChallengeEvent)e).Id, challengeComplete: true);

    private void OnChallengeFailed(Event e) => TrackChallengeFinished(((ChallengeEvent)e).Id, challengeComplete: false);

    private void TrackChallengeFinished(int challengeId, bool challengeComplete)
    {
        var challenges = ChallengesManager.Instance ?? throw new InvalidOperationException("No challenge manager to report a challenge run");
        var challenge = challenges.GetChallenge(challengeId);
        var properties = ProgressReport();
        properties["challenge_id"] = challenge.Id;
        properties["challenge_base_id"] = challenge.BaseId;
        properties["challenge_type"] = challenge.Type.ToString();
        properties["challenge_complete"] = challengeComplete;
        properties["challenge_complete_count"] = challenges.GetCompletedChallengesCount();
        properties["challenge_normal_complete_count"] = challenges.GetCompletedChallengesCountForType(ChallengeType.Normal);
        properties["challenge_mirror_x_complete_count"] = challenges.GetCompletedChallengesCountForType(ChallengeType.MirrorX);
        properties["challenge_mirror_y_complete_count"] = challenges.GetCompletedChallengesCountForType(ChallengeType.MirrorY);
        properties["challenge_mirror_xy_complete_count"] = challenges.GetCompletedChallengesCountForType(ChallengeType.MirrorXY);
        KeploCore.OnGameFinished(true, _scoreManager.GetScore(), properties);
    }

    internal static OrderedDictionary<string, object?> EndlessRunReport()
    {
        var properties = ProgressReport();
        var wallet = CurrencyManager.Instance;
        properties["balance"] = wallet?.GetCurrentAmount() ?? 0;
        properties["game_earned_coins"] = wallet?.GetLastGameEarnedCoins() ?? 0;
        properties["lifetime_coins"] = wallet?.GetLifetimeAmount() ?? 0;
        return properties;
    }

    /// <summary>The statistics, then the selected skins by name, as every report begins.</summary>
    private static OrderedDictionary<string, object?> ProgressReport()
    {
        var properties = StatsManager.Instance?.GetStats() ?? new OrderedDictionary<string, object?>();
        var skins = SkinsManager.Instance;
        if (skins == null) return properties;
        properties["player_skin"] = skins.CurrentPlayerSkin.Id.ToString();
        properties["ground_skin"] = skins.CurrentGroundSkin.Id.ToString();
        properties["setting_skin"] = skins.CurrentSettingSkin.Id.ToString();
        return properties;
    }
}
