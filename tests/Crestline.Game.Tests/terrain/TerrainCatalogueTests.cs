/*
 * Checks terrain shapes as plain data and then the scene objects built from them. TerrainShapes is
 * queried directly for outlines, ring heights and gaps, while TerrainPieces.Build has to run
 * inside a loaded scene before its components can be inspected. Both theories draw their cases
 * from AllIds, so a new TerrainId value is tested without being listed here.
 */
using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Physics;
using Crestline.Engine.Terrain;
using Crestline.Game.Scenes;
using Gameplay.Player;
using Gameplay.Terrains;

namespace Crestline.Game.Tests.Terrain;

public sealed class TerrainCatalogueTests : FreshProcessTest
{
    public static TheoryData<TerrainId> AllIds()
    {
        var data = new TheoryData<TerrainId>();
        foreach (var id in Enum.GetValues<TerrainId>()) data.Add(id);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllIds))]
    public void Every_piece_starts_and_ends_level_on_the_baseline_and_stays_within_the_coin_probe(TerrainId id)
    {
        var shape = TerrainShapes.Create(id);
        var first = shape.Runs[0];
        var last = shape.Runs[^1];

        // Exact ends at (0, 0) and (Width, 0) let pieces be laid end to end with no step: the next
        // one starts at the height where this one stops.
        Assert.Equal(Vector2.Zero, first[0]);
        Assert.Equal(new Vector2(shape.Width, 0), last[^1]);
        // Level where pieces meet: the curve's tangent is level there, so the first and last sampled steps are
        // gentle even where a kicker ends in a tight crest.
        Assert.True(MathF.Abs(Slope(first[0], first[1])) < 0.3f, $"{id} starts with a slope");
        Assert.True(MathF.Abs(Slope(last[^2], last[^1])) < 0.3f, $"{id} ends with a slope");
        // Both ranges include 0 because the end points already lie on the baseline.
        Assert.InRange(shape.MinHeight(), -10f, 0f);
        Assert.InRange(shape.MaxHeight(), 0f, 4.5f);
    }

    private static float Slope(Vector2 a, Vector2 b) => (b.Y - a.Y) / (b.X - a.X);

    [Theory]
    [MemberData(nameof(AllIds))]
    public void Every_piece_builds_its_ground_and_carries_what_its_kind_needs(TerrainId id)
    {
        var game = new TestGame();
        var runtime = game.Runtime;
        GameLayers.Configure(runtime.Physics.Layers);
        GameObject? piece = null;
        // The callback runs during Load, so piece stays null until then.
        runtime.Scenes.Register("S", scene =>
        {
            // The catalogue the piece takes its ground material from.
            scene.CreateObject("Terrains").AddComponent(new Terrains { _pieceBuilder = (kind, parent) => TerrainPieces.Build(scene, kind, parent) });
            piece = TerrainPieces.Build(scene, id, scene.CreateObject("Parent").Transform);
        });
        runtime.Scenes.Load("S");

        var ground = piece!.RequireComponent<Terrain2D>();
        // A hole splits the ground into two chains, one on each side of the gap.
        Assert.Equal(TerrainShapes.IsHole(id) ? 2 : 1, ground.Chains.Count);
        Assert.Equal(runtime.Physics.Layers.IndexOf(GameLayers.Ground), piece.Layer);
        Assert.Equal(id, piece.RequireComponent<Gameplay.Terrains.Terrain>().Id);

        var holes = new List<Collider>();
        piece.GetComponentsInChildren(holes);
        holes.RemoveAll(c => !c.GameObject.CompareTag(AbstractPlayerController.HoleTag));
        Assert.Equal(TerrainShapes.IsHole(id), holes.Count == 1);
        if (holes.Count == 1) Assert.True(holes[0].IsTrigger);

        Assert.Equal(TerrainShapes.IsRing(id), piece.GetComponentInChildren<Ring>() != null);
        Assert.Equal(id == TerrainId.FinishLine, piece.GetComponentInChildren<global::Challenges.ChallengeFinishLine>() != null);
        runtime.Dispose();
    }

    [Fact]
    public void The_rings_hang_higher_and_higher()
    {
        var heights = new[] { TerrainId.RingLow, TerrainId.RingMedium, TerrainId.RingHigh, TerrainId.RingExtraHigh }
            .Select(id => TerrainShapes.RingPosition(id).Y).ToArray();
        // Sorting alone would accept equal neighbours: 3, 5, 5, 8 is in order. The distinct count
        // then fails it with 3 against 4, so the heights must rise strictly.
        Assert.Equal(heights.OrderBy(h => h), heights);
        Assert.Equal(heights.Length, heights.Distinct().Count());
    }

    [Fact]
    public void A_shape_refuses_points_out_of_order_and_answers_heights_over_gaps_with_nothing()
    {
        // Both points have X = 0, so a vertical step is refused as well as a backward one.
        Assert.Throws<ArgumentException>(() => new TerrainShape(10).AddRun(new Vector2(0, 0), new Vector2(0, 1)));
        var hole = TerrainShapes.Create(TerrainId.MediumHole);
        // Halfway between the end of the left run and the start of the right: runs ending at 10
        // and resuming at 16 give 13.
        var gapMiddle = (hole.Runs[0][^1].X + hole.Runs[1][0].X) / 2;
        Assert.Null(hole.HeightAt(gapMiddle));
        Assert.Equal(0f, hole.HeightAt(0));
    }
}
