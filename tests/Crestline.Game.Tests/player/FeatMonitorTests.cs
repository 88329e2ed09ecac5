/*
 * Drives the feat monitors with scripted touches, ball movement and events, then checks which
 * feats they announce. The announcements come over the global event bus and gather in one list,
 * which the assertions read. The staying-still feat is also played in the whole game, where the
 * skin it unlocks can be checked in the store. The finer rules run in a bare scene with one object
 * and one monitor, or in the scoring fixture when multipliers matter. Listeners must be in place
 * before the action starts, since the list only holds what was dispatched after they were added.
 */
using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Physics;
using Crestline.Game.Scenes;
using Crestline.Game.Tests.Flow;
using Crestline.Game.Tests.Scoring;
using Events;
using Gameplay.Player;

namespace Crestline.Game.Tests.Player;

public sealed class FeatMonitorTests : FreshProcessTest
{
    /// <summary>
    /// Event types in the order they were announced, so a repeated feat shows up as a second entry.
    /// xUnit makes a new instance for each test and each theory case, so the list starts empty
    /// without a reset.
    /// </summary>
    private readonly List<string> _feats = new();

    /// <summary>
    /// Subscribes before the test body runs. The tests on the bare scene and on the scoring fixture
    /// rely on this subscription alone.
    /// </summary>
    public FeatMonitorTests() => WatchFeats();

    // Again after a game registers its scenes, which starts the bus afresh.
    private void WatchFeats()
    {
        foreach (var type in new[] { SpecialEvent.STAYING_STILL, SpecialEvent.NO_HANDS_PERFECT, SpecialEvent.BACKWARD_GORRAN_PASSED })
        {
            GameEvents.AddListener(type, e => _feats.Add(e.Type));
        }
    }

    [Fact]
    public void A_game_left_alone_earns_the_staying_still_feat_once_and_unlocks_its_skin()
    {
        using var game = new GameFixture();
        WatchFeats();
        game.RunUntilGameStarts();
        // Stops two seconds short of the delay; the four seconds that follow carry the run two
        // seconds past it.
        game.Host.RunSeconds(GameSceneValues.Feats.StayingStillDelaySeconds - 2);
        Assert.Empty(_feats);

        game.Host.RunSeconds(4);
        Assert.Equal([SpecialEvent.STAYING_STILL], _feats);
        Assert.Equal(1, game.Store.GetInt("Skins_Unlocked_Player_Skull", 0));

        // With this wait the run lasts more than twice the delay, so a countdown that started over
        // after its announcement would add a second entry here.
        game.Host.RunSeconds(GameSceneValues.Feats.StayingStillDelaySeconds + 1);
        Assert.Single(_feats);
    }

    [Fact]
    public void A_touch_cancels_the_staying_still_countdown_and_a_menu_restarts_it_in_full()
    {
        // A delay of five seconds replaces the game's own value, and the waits below are chosen
        // around it.
        using var scene = new MonitorScene(o => o.AddComponent(new StayingStillAchievementMonitor { _delayInSeconds = 5 }));
        var monitor = scene.Object.RequireComponent<StayingStillAchievementMonitor>();

        scene.Platform.Press(1, Vector2.Zero);
        // The frame between press and release lets the monitor see the touch; released at once, it
        // could pass unnoticed. The six seconds after it outlast the five-second delay.
        scene.Host.RunFrames(1);
        scene.Platform.ReleaseAll();
        scene.Host.RunSeconds(6);
        Assert.False(monitor.IsCountingDown);
        Assert.Empty(_feats);

        GameEvents.DispatchEvent(new MenuEvent(MenuEvent.Close));
        // Three seconds run before the menu opens and three after, six in all. A countdown that
        // went on behind the open menu would have announced the feat by then.
        scene.Host.RunSeconds(3);
        GameEvents.DispatchEvent(new MenuEvent(MenuEvent.Open));
        scene.Host.RunSeconds(3);
        Assert.Empty(_feats);

        GameEvents.DispatchEvent(new MenuEvent(MenuEvent.Close));
        // Had the countdown resumed with the three seconds already spent, it would end after two
        // more. Silence at 4.5 seconds and the feat by 5.5 show that closing the menu starts the
        // full five again.
        scene.Host.RunSeconds(4.5f);
        Assert.Empty(_feats);
        scene.Host.RunSeconds(1);
        Assert.Equal([SpecialEvent.STAYING_STILL], _feats);
    }

    // Each frame: the ball's velocity and its height.
    public static TheoryData<string, float, (float X, float Y, float Height)[], int> BackwardCases => new()
    {
        { "one descent, then a climb", 60f, [(-5, -3, 0), (-5, -3, -2), (-5, 2, -1.5f), (-5, 2, -1)], 0 },
        { "two descents, then a frame not descending", 60f, [(-5, -3, 0), (-5, -3, -2), (-5, 1, -1), (-5, -3, -1), (-5, -3, -2.5f), (-5, 0, -2.5f)], 1 },
        {
            "every frame not descending after the second descent", 60f,
            [(-5, -3, 0), (-5, -3, -2), (-5, 1, -1), (-5, -3, -1), (-5, -3, -2.5f), (-5, 0, -2.5f), (-5, 2, -2), (-5, -1, -2.1f)], 2
        },
        {
            "a turn to the right ends the stretch", 60f,
            [(-5, -3, 0), (-5, -3, -2), (-5, 1, -1), (2, 0, -1), (-5, -3, -1), (-5, -3, -2.5f), (-5, 0, -2.5f)], 0
        },
        {
            "left of the start area never counts", 30f,
            [(-5, -3, 0), (-5, -3, -2), (-5, 1, -1), (-5, -3, -1), (-5, -3, -2.5f), (-5, 0, -2.5f), (-5, 1, -2)], 0
        },
        {
            "the solver's downward residue on level ground is no second slope", 60f,
            [(-5, -3, 0), (-5, -3, -2), (-5, 0, -2), (-5, -0.00003f, -2), (-5, 0, -2), (-5, 2, -1.5f)], 0
        },
        {
            "a hop as the ball turns at the top of a climb is no second slope", 60f,
            [(-5, -3, 0), (-5, -3, -2), (-5, 1, -1), (-0.5f, -0.7f, -1.01f), (-0.2f, 0, -1.01f)], 0
        },
    };

    /// <summary>
    /// The expected number counts announcements, not slopes. In the two-descent case the ball drops
    /// from 0 to −2, climbs to −1 and drops to −2.5; the next frame, with vertical speed 0, makes
    /// the one announcement. A further frame that doesn't descend makes another, hence the 2 in the
    /// case after it.
    /// </summary>
    [Theory]
    [MemberData(nameof(BackwardCases))]
    public void Rolling_backwards_down_two_slopes_past_the_start_area_is_the_backward_hill(string why, float x, (float X, float Y, float Height)[] frames, int expected)
    {
        using var scene = new MonitorScene(o => o.AddComponent(new ReverseAchievementMonitor { _minDescentDrop = GameSceneValues.Feats.MinDescentDrop }), new Vector2(x, 0));
        var body = scene.Object.RequireComponent<Rigidbody>();
        foreach (var (vx, vy, height) in frames)
        {
            body.Velocity = new Vector2(vx, vy);
            // Position is set anew each frame, x included, so the ball stays on its side of the
            // start area however far its velocity would carry it.
            body.Position = new Vector2(x, height);
            scene.Host.RunFrames(1);
        }
        Assert.True(expected == _feats.Count, $"{why}: {_feats.Count} announcements");
    }

    [Fact]
    public void A_dead_ball_rolling_backwards_earns_nothing_until_revived()
    {
        using var scene = new MonitorScene(o => o.AddComponent(new ReverseAchievementMonitor { _minDescentDrop = GameSceneValues.Feats.MinDescentDrop }), new Vector2(60, 0));
        var body = scene.Object.RequireComponent<Rigidbody>();
        GameEvents.DispatchEvent(new DeathEvent());
        RollBackOverAHill();
        Assert.Empty(_feats);

        GameEvents.DispatchEvent(new ReviveEvent(0f));
        RollBackOverAHill();
        // A single entry also shows that the slopes rolled while dead were not kept: with them
        // counted, the climb in the middle of this second pass would announce the feat too.
        Assert.Single(_feats);

        // The same six frames as the two-descent case above, which earn exactly one announcement
        // from a living ball.
        void RollBackOverAHill()
        {
            foreach (var (vy, height) in new[] { (-3f, 0f), (-3f, -2f), (1f, -1f), (-3f, -1f), (-3f, -2.5f), (0f, -2.5f) })
            {
                body.Velocity = new Vector2(-5, vy);
                body.Position = new Vector2(60, height);
                scene.Host.RunFrames(1);
            }
        }
    }

    /// <summary>
    /// The multipliers have four steps, so three perfect landings lead from the first to the top.
    /// Two beforehand leave the judged landing to reach it, three have reached it already, and none
    /// leaves that landing on the second step.
    /// </summary>
    public static TheoryData<string, bool, int, bool> NoHandsCases => new()
    {
        // why, touched during the jump, perfect landings before the jump, announced
        { "untouched, this landing reaches the top step", false, 2, true },
        { "touched during the jump", true, 2, false },
        { "the top step was already reached when the jump started", false, 3, false },
        { "untouched, but the multiplier stays below the top", false, 0, false },
    };

    [Theory]
    [MemberData(nameof(NoHandsCases))]
    public void A_no_hands_perfect_is_an_untouched_jump_whose_perfect_landing_reaches_the_top_multiplier(string why, bool touched, int perfectsBefore, bool announced)
    {
        using var scoring = new ScoringFixture((scene, fixture) => fixture.Ball.GameObject.AddComponent<NoHandsPerfectMonitor>(), multipliers: [1, 2, 3, 4]);
        scoring.Dispatch(new GameStartedEvent());
        scoring.Host.RunFrames(1);
        for (var i = 0; i < perfectsBefore; i++)
        {
            scoring.Dispatch(new JumpEvent(JumpEvent.STARTED));
            scoring.ValidatedLanding(perfect: true);
        }
        // With three perfect landings beforehand, the third is itself an untouched jump to the top
        // step and earns the feat. Clearing the list keeps that one out of the verdict on the jump
        // below.
        _feats.Clear();

        scoring.Dispatch(new JumpEvent(JumpEvent.STARTED));
        if (touched) scoring.Platform.Press(1, Vector2.Zero);
        // The touch is held over these frames, between the jump's start and its landing, so that
        // it falls within the jump.
        scoring.Host.RunFrames(3);
        scoring.Platform.ReleaseAll();
        scoring.ValidatedLanding(perfect: true);

        Assert.True(announced == _feats.Contains(SpecialEvent.NO_HANDS_PERFECT), why);
    }

    /// <summary>One object with a body that ignores gravity, carrying the monitor under test, alone in a scene.</summary>
    private sealed class MonitorScene : IDisposable
    {
        public readonly HeadlessPlatform Platform = new();
        public readonly Runtime Runtime;
        public readonly HeadlessHost Host;
        /// <summary>
        /// Set by the scene's builder while the constructor loads the scene, so tests may use it as
        /// soon as the constructor returns.
        /// </summary>
        public GameObject Object = null!;

        public MonitorScene(Action<GameObject> addMonitor, Vector2 position = default)
        {
            var game = new TestGame(new TestGameOptions { Platform = Platform });
            Runtime = game.Runtime;
            Host = game.Host;
            Runtime.Scenes.Register("Monitor", scene =>
            {
                Object = scene.CreateObject("Ball");
                Object.Transform.Position = position;
                var body = Object.AddComponent<Rigidbody>();
                // Without gravity the body keeps the velocity a test gives it, so the monitor
                // reads the scripted slope and not a fall.
                body.GravityScale = 0f;
                Object.AddComponent<CircleCollider>().Radius = 0.5f;
                // Added last, so that the body and collider are already on the object when the
                // monitor arrives.
                addMonitor(Object);
            });
            Runtime.Scenes.Load("Monitor");
            Host.RunFrames(1);
        }

        public void Dispose() => Runtime.Dispose();
    }
}
