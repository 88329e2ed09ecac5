using System.Numerics;
using Crestline.Engine;
using Gameplay.Player;
using Gameplay.Terrains;

namespace Crestline.Game.Scenes;

/// <summary>
/// A row of the game's real terrain pieces laid edge to edge from x = 0, and the player's ball, without the
/// rest of the game: for tests and benchmarks that drive the ball over the pieces as a player would.
/// </summary>
public static class PieceCourseScene
{
    public const string Name = "PieceCourse";

    /// <summary>Registers the scene over <paramref name="pieces"/>; the ball waits above the first piece's left end.</summary>
    public static void Register(Runtime runtime, IReadOnlyList<TerrainId> pieces)
    {
        GameLayers.Configure(runtime.Physics.Layers);
        runtime.Physics.Substeps = GameSceneValues.Physics.Substeps;
        runtime.Scenes.Register(Name, scene => Build(scene, pieces));
    }

    /// <summary>The world x of each piece's left end, and of the course's right end last.</summary>
    public static float[] Edges(IReadOnlyList<TerrainId> pieces)
    {
        var edges = new float[pieces.Count + 1];
        for (var i = 0; i < pieces.Count; i++) edges[i + 1] = edges[i] + TerrainShapes.Create(pieces[i]).Width;
        return edges;
    }

    public static PlayerController Player(Runtime runtime) =>
        runtime.Find<PlayerController>() ?? throw new InvalidOperationException("The piece course scene is not loaded");

    private static void Build(Scene scene, IReadOnlyList<TerrainId> pieces)
    {
        scene.CreateObject("Terrains").AddComponent(new Terrains { _pieceBuilder = (id, parent) => TerrainPieces.Build(scene, id, parent) });
        scene.CreateObject("Course").AddComponent(new Course { _pieces = pieces });
        scene.CreateObject("FPSManager").AddComponent<FPSManager>();
        BallBuilder.BuildPlayer(scene, new Vector2(0, GameSceneValues.Ball.Radius));
    }

    /// <summary>Lays the pieces out once the catalogue's pools exist.</summary>
    private sealed class Course : Component
    {
        internal IReadOnlyList<TerrainId> _pieces = [];

        protected override void Awake()
        {
            var edges = Edges(_pieces);
            for (var i = 0; i < _pieces.Count; i++)
            {
                Terrains.Instance!.SpawnTerrain(_pieces[i], new Vector2(edges[i], GameSceneValues.Terrain.OffsetY), Transform);
            }
        }
    }
}
