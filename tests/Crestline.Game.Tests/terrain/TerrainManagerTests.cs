/*
 * Plays the game without a window and follows the chain of terrain pieces as it is laid ahead of
 * the view, retired behind it, emptied before a reload and chosen by seed or challenge. Each test
 * runs until the game starts before it looks up the manager, and then compares piece edges with
 * the camera bounds widened by the terrain margin. The ring test spawns pieces of its own, away
 * from the chain.
 */
using System.Numerics;
using Challenges;
using Crestline.Game.Scenes;
using Crestline.Game.Tests.Flow;
using Events;
using Gameplay.Cameras;
using Gameplay.Terrains;

namespace Crestline.Game.Tests.Terrain;

public sealed class TerrainManagerTests : FreshProcessTest
{
    private static (TerrainManager Manager, CameraBounds Bounds) Chain(GameFixture game) =>
        (game.Runtime.Find<TerrainManager>()!, game.Runtime.Find<CameraBounds>()!);

    [Fact]
    public void The_first_frame_extends_the_chain_from_the_start_piece_past_the_view_and_the_pieces_join()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        var (manager, bounds) = Chain(game);

        Assert.Equal(TerrainId.StartTerrain, manager.Pieces[0].Id);
        // Together these two checks show that laying stops at the first piece to start on or past
        // the line. With the view's right edge at 30 and a margin of 10, left edges of 25, 38 and
        // 52 pass: 52 reaches 40 and 38 does not.
        Assert.True(manager.Pieces[^1].GetLeft() >= bounds.Right + GameSceneValues.Terrain.Margin);
        Assert.True(manager.Pieces[^2].GetLeft() < bounds.Right + GameSceneValues.Terrain.Margin);
        for (var i = 1; i < manager.Pieces.Count; i++) Assert.Equal(manager.Pieces[i - 1].GetRight(), manager.Pieces[i].GetLeft());
    }

    [Fact]
    public void Pieces_behind_the_view_are_retired_only_once_wholly_past_the_margin()
    {
        using var game = new GameFixture(seed: 2, autoplay: true);
        game.RunUntilGameStarts();
        var (manager, bounds) = Chain(game);
        var retired = 0;
        var first = manager.Pieces[0];
        // The body runs at most once, since a changed first piece also ends the loop. If the limit
        // of 1800 runs out first, retired stays 0 and the next assertion fails.
        while (manager.Pieces[0] == first && game.Host.RunUntil(() => manager.Pieces[0] != first, 60 * 30))
        {
            retired++;
        }

        Assert.Equal(1, retired);
        // It went in the frame after its right edge fell strictly behind the view's left edge less the margin.
        Assert.True(first.GetRight() < bounds.Left - GameSceneValues.Terrain.Margin + 2f);
        // The piece now in front has not yet cleared the margin, so it was right to keep it.
        Assert.True(manager.Pieces[0].GetRight() >= bounds.Left - GameSceneValues.Terrain.Margin);
    }

    [Fact]
    public void A_challenge_lays_its_whole_course_at_once_then_random_pieces_follow_the_finish()
    {
        using var game = new GameFixture(challengeId: 1);
        game.RunUntilGameStarts();
        var (manager, _) = Chain(game);
        var course = ChallengesManager.Instance!.GetChallenge(1).GetTerrains();

        // Random pieces may already follow the course, so the count is a lower bound and only the
        // leading pieces are compared.
        Assert.True(manager.Pieces.Count >= course.Count);
        Assert.Equal(course, manager.Pieces.Take(course.Count).Select(p => p.Id));
        Assert.Equal(TerrainId.FinishLine, manager.Pieces[course.Count - 1].Id);
    }

    [Fact]
    public void Before_a_reload_every_piece_goes_back_to_its_pool_and_the_manager_stops()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        var (manager, _) = Chain(game);
        // Copied because the event empties the manager's own list, and the pieces must still be
        // reachable afterwards.
        var pieces = manager.Pieces.ToArray();

        GameEvents.DispatchEvent(new SceneEvent(SceneEvent.WillReload));

        Assert.Empty(manager.Pieces);
        Assert.All(pieces, p => Assert.False(p.GameObject.ActiveSelf));
        Assert.False(manager.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_ring_is_missed_eight_units_after_the_ball_passed_it_unless_a_body_flew_through_it_first()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        var events = new List<string>();
        GameEvents.AddListener(RingEvent.Missed, e => events.Add(e.Type));
        GameEvents.AddListener(RingEvent.Passed, e => events.Add(e.Type));
        var ballX = game.Player!.Transform.Position.X;
        // The piece lies 40 units behind the ball, so its ring is overdue at once and a single
        // frame is enough to report it.
        var missed = Terrains.Instance!.SpawnTerrain(TerrainId.RingLow, new Vector2(ballX - 40, 200), null).GetComponentInChildren<Ring>()!;
        game.Host.RunFrames(1);
        Assert.Equal(new[] { RingEvent.Missed }, events);

        var passed = Terrains.Instance.SpawnTerrain(TerrainId.RingMedium, new Vector2(ballX + 200, 200), null).GetComponentInChildren<Ring>()!;
        game.Player.Body.Position = passed.Transform.Position;
        game.Host.RunFrames(2);
        // 20 units beyond the ring is well over the eight that count as a miss, so only the
        // earlier pass can keep a second Missed out of the list.
        game.Player.Body.Position = passed.Transform.Position + new Vector2(20, 0);
        game.Host.RunFrames(2);

        Assert.Equal(new[] { RingEvent.Missed, RingEvent.Passed }, events);
        Assert.True(missed.IsMissed && passed.IsPassed && !passed.IsMissed);
    }

    [Fact]
    public void One_seed_lays_one_course_whatever_the_ball_does()
    {
        const int pieces = 200;
        // Lays the same seed's course under two very different motions, a ball that is played and
        // one that is carried. Equal lists then show that the ball has no influence on which
        // pieces are drawn.
        List<TerrainId> Course(bool autoplay)
        {
            using var game = new GameFixture(seed: 1, autoplay: autoplay, noBots: !autoplay);
            game.RunUntilGameStarts();
            var (manager, _) = Chain(game);
            var laid = new List<TerrainId>();
            // Pieces are told apart by their left edge, because retirement shifts their indexes.
            // After 0, 30 and 60 are recorded, a frame holding 30, 60 and 95 adds only 95.
            // Negative infinity lets the first piece in wherever it starts.
            var lastLeft = float.NegativeInfinity;
            if (!autoplay) game.Platform.Hold();
            for (var frame = 0; laid.Count < pieces && frame < 60 * 60 * 10; frame++)
            {
                if (!autoplay)
                {
                    // Carried along above the hills, the held ball never lands, jumps or dies.
                    var ball = game.Player!.Body;
                    // Height and velocity are rewritten before each frame, so gravity never builds
                    // up into a fall.
                    ball.Position = new Vector2(ball.Position.X + 2f, 40f);
                    ball.Velocity = new Vector2(60f, 0);
                }
                game.Host.RunFrames(1);
                foreach (var piece in manager.Pieces)
                {
                    if (piece.GetLeft() <= lastLeft) continue;
                    laid.Add(piece.Id);
                    lastLeft = piece.GetLeft();
                }
            }
            Assert.True(laid.Count >= pieces, $"only {laid.Count} pieces laid");
            // One frame can add several pieces, so the surplus is cut off to give both runs the
            // same length.
            return laid.GetRange(0, pieces);
        }

        var autoplayed = Course(autoplay: true);
        var carried = Course(autoplay: false);

        Assert.Equal(autoplayed, carried);
        Assert.True(autoplayed.Distinct().Count() > 5, "the course is drawn from the whole list");
    }
}
