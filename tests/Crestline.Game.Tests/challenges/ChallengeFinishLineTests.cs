/*
 * Checks who sets off the challenge finish line and what the manager makes of it.
 * ChallengesProcess calls BuildCourse to lay out the scene; the tests start a challenge or load
 * the scene directly, then roll the ball through or hand colliders straight to OnTriggerEnter.
 * FinishLineReached ids collect in one list while the process records the outcomes, so a test can
 * tell the line's question from the manager's verdict.
 */
using System.Numerics;
using Challenges;
using Crestline.Engine;
using Crestline.Engine.Physics;
using Crestline.Game.Scenes;
using Events;
using Gameplay.Player;

namespace Crestline.Game.Tests.Challenges;

/// <summary>
/// A flat run with the finish line across it: the player's ball rolls in under a held touch while a bot (a ball
/// with no player controller) already sits inside the line.
/// </summary>
public class ChallengeFinishLineTests : FreshProcessTest
{
    private const float FinishLineX = 12f;

    private readonly HeadlessPlatform _platform = new();
    private readonly ChallengesProcess _process;
    private readonly List<int> _finishLineIds = new();
    private PlayerController _player = null!;
    private ChallengeFinishLine _finishLine = null!;

    public ChallengeFinishLineTests()
    {
        _process = new ChallengesProcess(buildGame: BuildCourse, platform: _platform).RecordOutcomes();
        GameEvents.AddListener(ChallengeEvent.FinishLineReached, RecordFinishLine);
    }

    public override void Dispose()
    {
        // GameEvents is static, so a listener left behind would outlive this test and its process.
        GameEvents.RemoveListener(ChallengeEvent.FinishLineReached, RecordFinishLine);
        _process.Dispose();
        base.Dispose();
    }

    private void RecordFinishLine(Event e) => _finishLineIds.Add(((ChallengeEvent)e).Id);

    private void BuildCourse(Scene scene)
    {
        var layers = scene.Runtime.Physics.Layers;
        GameLayers.Configure(layers);
        var ground = scene.CreateObject("Ground");
        ground.Layer = layers.IndexOf(GameLayers.Ground);
        ground.AddComponent<ChainCollider>().SetPoints(new Vector2[] { new(-10f, 0f), new(200f, 0f) });

        var finish = scene.CreateObject("FinishLine");
        finish.Layer = layers.IndexOf(GameLayers.Ground);
        // Centred at (12, 5) with a size of 1 by 10, the gate covers x from 11.5 to 12.5 and
        // stands on the ground at y 0.
        finish.Transform.Position = new Vector2(FinishLineX, 5f);
        var gate = finish.AddComponent<BoxCollider>();
        gate.Size = new Vector2(1f, 10f);
        gate.IsTrigger = true;
        _finishLine = finish.AddComponent<ChallengeFinishLine>();

        var bot = scene.CreateObject("Bot");
        bot.Layer = layers.IndexOf(GameLayers.Ball);
        // The bot starts inside the gate and rests on the ground, so it touches the line without
        // having to move.
        bot.Transform.Position = new Vector2(FinishLineX, GameSceneValues.Ball.Radius);
        bot.AddComponent<Rigidbody>();
        bot.AddComponent<CircleCollider>().Radius = GameSceneValues.Ball.Radius;

        _player = BallBuilder.BuildPlayer(scene, new Vector2(0f, GameSceneValues.Ball.Radius));
    }

    /// <summary>
    /// Holds the touch until the ball is 3 units past the line, well clear of the gate; false means
    /// it did not get there within 600 frames.
    /// </summary>
    private bool RollPastTheLine()
    {
        _platform.Hold();
        return _process.Host.RunUntil(() => _player.Transform.Position.X > FinishLineX + 3f, maxFrames: 600);
    }

    [Fact]
    public void The_players_ball_rolling_in_completes_the_challenge_and_bots_and_triggers_do_not_count()
    {
        _process.Manager.StartChallenge(1001);
        // Five frames give the physics time to report the bot inside the gate, before the player's
        // ball is anywhere near.
        _process.Host.RunFrames(5);
        Assert.Empty(_finishLineIds);

        Assert.True(RollPastTheLine());

        Assert.Equal([1001], _finishLineIds);
        var outcome = Assert.Single(_process.Outcomes);
        Assert.Equal((ChallengeEvent.Complete, 1001), (outcome.Type, outcome.Id));
        Assert.False(_process.Manager.GetChallenge(1001).IsNew());
        Assert.True(_process.Manager.GetChallenge(1001).IsComplete());
        // A second payout for the same crossing would show here as 60.
        Assert.Equal(30, _process.Wallet.GetCurrentAmount());
    }

    // The physics layer reports no trigger meeting a trigger, so the player's triggers are handed in directly.
    [Fact]
    public void A_trigger_of_the_player_is_ignored_and_each_new_entry_of_its_solid_collider_asks_again()
    {
        // Design 3 asks for a perfect landing, and this ball has made none, so each time the line
        // asks, the answer is Failed.
        _process.Manager.StartChallenge(3);
        _process.Host.RunFrames(1);
        var solid = _player.GetComponent<CircleCollider>()!;
        var trigger = _player.GameObject.AddComponent<CircleCollider>();
        trigger.Radius = 2f;
        trigger.IsTrigger = true;

        // Of the three calls only the two with the solid collider may raise the event, which gives
        // the two ids below.
        _finishLine.OnTriggerEnter(trigger);
        _finishLine.OnTriggerEnter(solid);
        _finishLine.OnTriggerEnter(solid);

        Assert.Equal([3, 3], _finishLineIds);
        Assert.Equal([ChallengeEvent.Failed, ChallengeEvent.Failed], _process.Outcomes.ConvertAll(e => e.Type));
    }

    [Fact]
    public void Outside_a_challenge_the_line_judges_nothing()
    {
        // Loads the game scene without StartChallenge, so the ball crosses the same line with no
        // challenge running.
        _process.Runtime.Scenes.Load(GameScenes.Game);
        _process.Host.RunFrames(1);

        Assert.True(RollPastTheLine());

        Assert.Empty(_finishLineIds);
    }
}
