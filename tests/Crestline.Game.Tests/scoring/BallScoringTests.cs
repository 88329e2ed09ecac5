using System.Numerics;
using Crestline.Game.Scenes;
using Crestline.Game.Tests.Player;
using Events;
using Gameplay.Score;
using Gameplay.Settings;

namespace Crestline.Game.Tests.Scoring;

/// <summary>The real ball on the test course, with the game's scoring objects added to the loaded scene.</summary>
public sealed class BallScoringTests : FreshProcessTest
{
    [Theory]
    [InlineData(4f, true)]
    [InlineData(40f, false)]
    public void Whether_the_jump_scored_is_in_the_landing_before_it_is_judged_and_decides_a_perfect_landing(float lineY, bool scores)
    {
        GameSettings.Set(GameSettings.Id.ScoringLineMinY, lineY);
        using var ball = new BallFixture();
        var objects = ScoringObjects.Build(ball.Runtime.Scenes.ActiveScene!, ball.Player.Transform);
        var judged = new List<(bool DidScore, bool IsPerfect)>();
        GameEvents.AddListener(LandingValidatedEvent.TYPE, e =>
        {
            var landing = ((LandingValidatedEvent)e).Landing;
            judged.Add((landing.JumpDidScore(), landing.IsPerfect()));
        });
        ball.StartRun();
        ball.Host.RunFrames(2);

        // Thrown from two units above the falling face, nearly along it: it lands on the face and rolls on down.
        var faceSlope = -BallTestScene.PlateauY / (BallTestScene.FallEndX - BallTestScene.FallStartX);
        var startX = BallTestScene.FallStartX + 1f;
        ball.Teleport(new Vector2(startX, BallTestScene.PlateauY + faceSlope + 2f), new Vector2(20f, -3f));
        ball.Host.RunSeconds(1.5f);

        Assert.Equal((scores, scores), judged[0]);
        Assert.Equal(scores ? ScoringValues.Points.PointsPerJump : 0, objects.ScoreManager.GetScore());
        Assert.Equal(scores ? 1 : 0, objects.PerfectManager.MultiplierIndex);
        Assert.True(ball.Player.IsAlive);
    }
}
