using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Storage;
using Events;
using Gameplay;
using Gameplay.Perfect;
using Gameplay.Score;

namespace Crestline.Game.Tests.Scoring;

/// <summary>
/// The scoring objects of the game scene around a stand-in ball: a bare object the test moves by hand, with the
/// jumps, landings and run events dispatched on the global bus as the real ball and game flow would.
/// </summary>
public sealed class ScoringFixture : IDisposable
{
    public const string SceneName = "Scoring";

    public readonly HeadlessPlatform Platform = new();
    public readonly MemoryKeyValueStore Store = new();
    public readonly Runtime Runtime;
    public readonly HeadlessHost Host;

    /// <summary>Every global event of the watched types, in order, with the points of each "ScoreEvent".</summary>
    public readonly List<(string Type, int Score)> Events = new();

    private static readonly string[] Watched =
    {
        ScoreEvent.TYPE, JumpEvent.HIGH, JumpEvent.HUGE, PerfectEvent.PERFECT_LANDING, PerfectEvent.NON_PERFECT_LANDING,
        PerfectEvent.ENTER_MAX, PerfectEvent.EXIT_MAX,
    };

    /// <param name="build">More objects for the scene, made after the scoring objects in the same build.</param>
    /// <param name="bestScore">"BestScore" in the store before the scene loads; none when negative.</param>
    /// <param name="multipliers">Perfect steps instead of the designed ones, each above the first with the next designed label.</param>
    public ScoringFixture(Action<Scene, ScoringFixture>? build = null, int bestScore = -1, int[]? multipliers = null)
    {
        if (bestScore >= 0) Store.SetInt(ScoreManager.BEST_SCORE_KEY, bestScore);
        Game = new TestGame(new TestGameOptions { Platform = Platform, Store = Store });
        Runtime = Game.Runtime;
        Host = Game.Host;
        foreach (var type in Watched) GameEvents.AddListener(type, Record);
        Runtime.Scenes.Register(SceneName, scene =>
        {
            Ball = scene.CreateObject("StandInBall").Transform;
            Objects = ScoringObjects.Build(scene, Ball);
            Objects.Scoring._player = Ball;
            Objects.PerfectBloom._player = Ball;
            if (multipliers != null)
            {
                Objects.PerfectManager._perfectMultipliers = multipliers;
                Objects.PerfectManager._perfectTexts = Objects.PerfectLabels.Take(multipliers.Length - 1).ToArray();
            }
            build?.Invoke(scene, this);
        });
        Runtime.Scenes.Load(SceneName);
        Host.RunFrames(1);
    }

    public TestGame Game { get; }
    public Transform Ball { get; private set; } = null!;
    public ScoringObjects Objects { get; private set; } = null!;
    public ScoreManager Score => Objects.ScoreManager;
    public PerfectManager Perfect => Objects.PerfectManager;
    public float LineY => Objects.ScoreLine.Transform.Position.Y;

    public int Count(string type) => Events.Count(e => e.Type == type);

    public void Dispatch(Event e) => GameEvents.DispatchEvent(e);

    /// <summary>Starts a jump and puts the ball at <paramref name="y"/> for one frame, as if it had flown there.</summary>
    public void Jump(float y)
    {
        Dispatch(new JumpEvent(JumpEvent.STARTED));
        Ball.Position = new Vector2(Ball.Position.X, y);
        Host.RunFrames(1);
    }

    /// <summary>Ends the jump on the ground and waits for the line to finish climbing; returns the landing.</summary>
    public Landing Land()
    {
        Ball.Position = new Vector2(Ball.Position.X, 0f);
        var landing = NewLanding();
        Dispatch(new LandingEvent(landing));
        Host.RunSeconds(0.35f);
        return landing;
    }

    /// <summary>A judged landing: a smooth roll down a falling face keeping its speed is perfect.</summary>
    public void ValidatedLanding(bool perfect)
    {
        var landing = NewLanding();
        landing.SetJumpDidScore(true);
        landing.Validate(isSmoothLanding: perfect, maxAngleForPerfect: 25f, maxSpeedLossForPerfect: 0.3f);
        Assert.Equal(perfect, landing.IsPerfect());
        Dispatch(new LandingValidatedEvent(landing));
    }

    private static Landing NewLanding() => new(12f, new Vector2(10f, -2f), new Vector2(10f, -2f), new Vector2(0.3f, 0.95f));

    private void Record(Event e) => Events.Add((e.Type, e is ScoreEvent score ? score.Score : 0));

    public void Dispose()
    {
        foreach (var type in Watched) GameEvents.RemoveListener(type, Record);
        Game.Dispose();
    }
}
