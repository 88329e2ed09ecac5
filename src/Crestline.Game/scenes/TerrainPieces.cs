/*
 * Assembles one terrain piece as a parent object holding the ground, then hangs on it whatever its
 * kind calls for. Build picks the extras by asking TerrainShapes about the id, and each helper
 * adds child objects placed in the piece's own coordinates, so they follow the piece wherever it
 * is laid. Solid ground and pits go on the Ground layer, rings and the finish gate on Pickup, with
 * indices looked up in the scene's physics layers.
 */
using System.Numerics;
using Challenges;
using Crestline.Engine;
using Crestline.Engine.Physics;
using Crestline.Engine.Rendering;
using Crestline.Engine.Terrain;
using Gameplay.Player;
using Gameplay.Terrains;

namespace Crestline.Game.Scenes;

/// <summary>Builds a terrain piece of any kind: its ground, and the hole trigger, ring or finish gate it carries.</summary>
public static class TerrainPieces
{
    /// <summary>World units; a ball of radius 0.5 passes a ring this wide with room to spare.</summary>
    public const float RingRadius = 1.6f;

    /// <summary>Height of the finish gate's trigger above the baseline: higher than any flight over it.</summary>
    public const float FinishGateHeight = 400f;

    /// <summary>The material every piece starts with; ground skins replace it.</summary>
    public static TerrainMaterial DefaultMaterial { get; } = new();

    public static GameObject Build(Scene scene, TerrainId id, Transform parent)
    {
        var layers = scene.Runtime.Physics.Layers;
        var piece = scene.CreateObject("Terrain " + id, parent);
        var ground = piece.AddComponent<Terrain2D>();
        ground.Shape = TerrainShapes.Create(id);
        ground.Layer = layers.IndexOf(GameLayers.Ground);
        // One material instance is shared by the pieces built here, so changing its properties
        // would show on each piece that still holds it; to alter a single piece, assign it another
        // material.
        ground.Material = DefaultMaterial;
        piece.AddComponent(new Terrain { _id = id });
        piece.AddComponent<TerrainGroundSkin>();
        // These tests are independent rather than exclusive: a kind that satisfied two of them
        // would get both extras.
        if (TerrainShapes.IsHole(id)) AddHoleTrigger(scene, piece, ground.Shape);
        if (TerrainShapes.IsRing(id)) AddRing(scene, piece, TerrainShapes.RingPosition(id));
        if (id == TerrainId.FinishLine) AddFinishGate(scene, piece);
        return piece;
    }

    /// <summary>
    /// Takes the gap from the shape itself: the last point of the first run is the left lip, the
    /// first point of the second run the right one. A hole's shape therefore needs at least two
    /// non-empty runs, or the indexing throws.
    /// </summary>
    private static void AddHoleTrigger(Scene scene, GameObject piece, TerrainShape shape)
    {
        var runs = shape.Runs;
        var gapStart = runs[0][^1].X;
        var gapEnd = runs[1][0].X;
        var hole = scene.CreateObject("Hole", piece.Transform);
        hole.Tag = AbstractPlayerController.HoleTag;
        hole.Layer = scene.Runtime.Physics.Layers.IndexOf(GameLayers.Ground);
        // The position is the box's centre. With lips at x = 10 and x = 16 it sits at x = 13 and
        // is 6 wide; half the depth is subtracted so that its upper edge lies at HoleTriggerTop.
        hole.Transform.LocalPosition = new Vector2((gapStart + gapEnd) / 2, TerrainShapes.HoleTriggerTop - TerrainShapes.HoleTriggerDepth / 2);
        var trigger = hole.AddComponent<BoxCollider>();
        trigger.Size = new Vector2(gapEnd - gapStart, TerrainShapes.HoleTriggerDepth);
        trigger.IsTrigger = true;

        // The pit's walls: without them a ball diving into the gap could pass under the far side's ground,
        // which is only a line, and fall past the trigger for ever.
        var walls = scene.CreateObject("HoleWalls", piece.Transform);
        walls.Layer = hole.Layer;
        var bottom = TerrainShapes.HoleTriggerTop - TerrainShapes.HoleTriggerDepth;
        // Each wall starts at the lip's own point, leaving no opening below the ground line, and
        // drops straight down to the trigger's lower edge.
        walls.AddComponent<ChainCollider>().SetPoints(new[] { runs[0][^1], new Vector2(gapStart, bottom) });
        walls.AddComponent<ChainCollider>().SetPoints(new[] { runs[1][0], new Vector2(gapEnd, bottom) });
    }

    private static void AddRing(Scene scene, GameObject piece, Vector2 position)
    {
        var ringObject = scene.CreateObject("Ring", piece.Transform);
        ringObject.Layer = scene.Runtime.Physics.Layers.IndexOf(GameLayers.Pickup);
        ringObject.Transform.LocalPosition = position;
        var trigger = ringObject.AddComponent<CircleCollider>();
        trigger.Radius = RingRadius;
        trigger.IsTrigger = true;
        var look = ringObject.AddComponent<ShapeRenderer>();
        look.Shape = ShapeType.Circle;
        look.Radius = RingRadius;
        look.Filled = false;
        look.OutlineWidth = 0.28f;
        look.OutlineColor = Color.FromRgba(255, 214, 64, 255);
        look.SortingOrder = 5;
        // Nothing is emitted on its own: play on awake, looping and the steady rate are all off,
        // so the burst waits for a play call through the reference given to Ring. Its 30 particles
        // fit under the cap of 40.
        var burst = scene.CreateObject("RingPassed", ringObject.Transform).AddComponent<ParticleSystem>();
        burst.PlayOnAwake = false;
        burst.Loop = false;
        burst.MaxParticles = 40;
        burst.BurstCount = 30;
        burst.RateOverTime = 0;
        burst.StartLifetime = new FloatRange(0.4f, 0.8f);
        burst.StartSpeed = new FloatRange(4f, 9f);
        burst.StartSize = new FloatRange(0.15f, 0.3f);
        burst.ShapeRadius = RingRadius;
        burst.ColorOverLifetime = new ColorGradient(Color.FromRgba(255, 240, 150, 255), Color.FromRgba(255, 180, 40, 0));
        burst.SortingOrder = 6;
        ringObject.AddComponent(new Ring { _ringPassedParticles = burst });
    }

    private static void AddFinishGate(Scene scene, GameObject piece)
    {
        var gate = scene.CreateObject("FinishLine", piece.Transform);
        gate.Layer = scene.Runtime.Physics.Layers.IndexOf(GameLayers.Pickup);
        // Where the shape has no ground at that x, HeightAt gives null and the gate stands on
        // height 0.
        var groundY = TerrainShapes.Create(TerrainId.FinishLine).HeightAt(TerrainShapes.FinishLineX) ?? 0f;
        // Raised by half its height so that the box starts at the ground: with ground at 2 the
        // centre is at 202 and the trigger spans 2 to 402.
        gate.Transform.LocalPosition = new Vector2(TerrainShapes.FinishLineX, groundY + FinishGateHeight / 2);
        var trigger = gate.AddComponent<BoxCollider>();
        trigger.Size = new Vector2(1f, FinishGateHeight);
        trigger.IsTrigger = true;
        gate.AddComponent<ChallengeFinishLine>();
        // A chequered banner: two posts and a row of squares, drawn where the ball will see it.
        var banner = scene.CreateObject("Banner", piece.Transform);
        banner.Transform.LocalPosition = new Vector2(TerrainShapes.FinishLineX, groundY);
        AddBox(banner, new Vector2(-2.2f, 3f), new Vector2(0.25f, 6f), Color.FromRgba(240, 240, 240, 255));
        AddBox(banner, new Vector2(2.2f, 3f), new Vector2(0.25f, 6f), Color.FromRgba(240, 240, 240, 255));
        // Eight squares of 0.55 make 4.4, so centres from -1.925 to 1.925 fill the span between
        // the posts' centre lines at -2.2 and 2.2. The upper row's top edge, 5.975, stays just
        // under the post tops at 6.
        for (var i = 0; i < 8; i++)
        {
            for (var row = 0; row < 2; row++)
            {
                var dark = (i + row) % 2 == 0;
                AddBox(banner, new Vector2(-1.925f + i * 0.55f, 5.7f - row * 0.55f), new Vector2(0.55f, 0.55f),
                    dark ? Color.FromRgba(30, 30, 30, 255) : Color.FromRgba(250, 250, 250, 255));
            }
        }
    }

    /// <summary>
    /// Each call adds another renderer to the same owner, told apart by its offset from the owner's
    /// position, so the banner needs no child objects.
    /// </summary>
    private static void AddBox(GameObject owner, Vector2 offset, Vector2 size, Color color)
    {
        var box = owner.AddComponent<ShapeRenderer>();
        box.Shape = ShapeType.Box;
        box.Offset = offset;
        box.Size = size;
        box.Color = color;
        box.SortingOrder = 4;
    }
}
