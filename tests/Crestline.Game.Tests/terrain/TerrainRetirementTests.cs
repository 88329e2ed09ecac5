/*
 * Pins down the exact edge at which TerrainManager retires a piece. A small scene holds a camera
 * with its CameraBounds and a manager that lays a single kind of flat piece; the test then places
 * the camera so that the limit falls on the first piece's right edge, and nudges it just beyond.
 */
using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Physics;
using Crestline.Engine.Rendering;
using Crestline.Game.Scenes;
using Gameplay.Cameras;
using Gameplay.Terrains;

namespace Crestline.Game.Tests.Terrain;

/// <summary>The chain under a camera moved by hand, so the view's edges are known exactly.</summary>
public sealed class TerrainRetirementTests : FreshProcessTest
{
    /// <summary>
    /// Given to the manager and also used to place the camera, so the two cannot drift apart.
    /// </summary>
    private const float Margin = 10f;

    [Fact]
    public void A_piece_whose_right_edge_is_exactly_at_the_margin_stays_and_goes_once_strictly_past_it()
    {
        var game = new TestGame();
        var runtime = game.Runtime;
        GameLayers.Configure(runtime.Physics.Layers);
        Camera camera = null!;
        TerrainManager manager = null!;
        runtime.Scenes.Register("S", scene =>
        {
            var cameraObject = scene.CreateObject("Camera");
            camera = cameraObject.AddComponent<Camera>();
            camera.OrthographicSize = 10;
            var bounds = cameraObject.AddComponent<CameraBounds>();
            scene.CreateObject("Terrains").AddComponent(new Terrains { _pieceBuilder = (id, parent) => TerrainPieces.Build(scene, id, parent) });
            var blocker = scene.CreateObject("Blocker").AddComponent<BoxCollider>();
            manager = scene.CreateObject("Manager").AddComponent(new TerrainManager
            {
                _startingTerrainId = TerrainId.StartFlatTerrain,
                _terrainsIds = new[] { TerrainId.StartFlatTerrain },
                _margin = Margin,
                _startBlocker = blocker,
                _cameraBounds = bounds,
            });
        });
        runtime.Scenes.Load("S");
        var host = game.Host;
        host.RunFrames(2);
        var first = manager.Pieces[0];
        // OrthographicSize is half the view's height, so at 1280 by 720 half the width is 10 ×
        // 1280 / 720, about 17.78. A camera at right edge + 10 + 17.78 puts the view's left edge
        // exactly 10 past the piece.
        var halfWidth = camera.OrthographicSize * 1280f / 720f;

        // Left − margin exactly on the first piece's right edge (bounds follow the camera one frame late).
        camera.Transform.Position = new Vector2(first.GetRight() + Margin + halfWidth, 0);
        host.RunFrames(2);
        Assert.Same(first, manager.Pieces[0]);

        // The smallest of steps turns equality into strictly past, which is the only difference
        // between the two outcomes.
        camera.Transform.Position += new Vector2(0.01f, 0);
        host.RunFrames(2);
        Assert.NotSame(first, manager.Pieces[0]);
        Assert.False(first.GameObject.ActiveSelf);
        runtime.Dispose();
    }
}
