using System.Globalization;
using System.Numerics;
using Crestline.Engine;
using Crestline.Game.Scenes;
using Events;
using Gameplay.Terrains;

namespace Crestline.Bench;

/// <summary>
/// How high each piece's kicker throws the ball: the ball rolls from the piece's lowest point at a given speed,
/// pushes all the way up the kicker, lets go at take-off, and the top of its flight and its speed at take-off
/// are printed, for a range of speeds.
/// </summary>
internal static class LaunchTable
{
    private static readonly TerrainId[] Kickers =
    {
        TerrainId.SmallJump, TerrainId.CamelBack, TerrainId.StepUp, TerrainId.MediumJump, TerrainId.SmallWoops, TerrainId.CrankedLines,
        TerrainId.BreakingWave, TerrainId.UJump, TerrainId.BigWoops, TerrainId.BigStepUp,
    };

    public static int Run()
    {
        var speeds = new[] { 30f, 40f, 50f, 60f, 70f, 80f, 90f, 100f, 110f, 120f };
        Console.WriteLine("valley speed   " + string.Join("", speeds.Select(s => $"{s,10:0}")));
        foreach (var kicker in Kickers)
        {
            var row = speeds.Select(s => Launch(kicker, s)).ToArray();
            Console.WriteLine($"{kicker,-14} " + string.Join("", row.Select(r => string.Create(CultureInfo.InvariantCulture, $"{r.Apex,6:0.0}/{r.Speed,-3:0}"))));
        }
        return 0;
    }

    /// <summary>The top of the flight off <paramref name="kicker"/>, and the speed at take-off.</summary>
    private static (float Apex, float Speed) Launch(TerrainId kicker, float entrySpeed)
    {
        GameEvents.Reset();
        var platform = new HeadlessPlatform();
        using var runtime = new Runtime(new RuntimeOptions { Platform = platform });
        var pieces = new[] { TerrainId.StartFlatTerrain, kicker, TerrainId.BigWoops, TerrainId.BigWoops, TerrainId.BigWoops, TerrainId.BigWoops };
        PieceCourseScene.Register(runtime, pieces);
        runtime.Scenes.Load(PieceCourseScene.Name);
        var player = PieceCourseScene.Player(runtime);
        var edges = PieceCourseScene.Edges(pieces);
        var jumped = false;
        var takeOff = 0f;
        GameEvents.AddListener(JumpEvent.STARTED, _ =>
        {
            jumped = true;
            takeOff = player.Body.Velocity.Length();
        });
        platform.Hold();
        runtime.RunFrame(1 / 60f);
        runtime.RunFrame(1 / 60f);
        var valley = Lowest(TerrainShapes.Create(kicker));
        player.Body.Position = new Vector2(edges[1] + valley.X, valley.Y + 0.55f);
        player.Body.Velocity = new Vector2(entrySpeed, 0);
        var apex = float.MinValue;
        for (var frame = 0; frame < 60 * 20; frame++)
        {
            runtime.RunFrame(1 / 60f);
            if (jumped) platform.ReleaseAll();
            if (jumped) apex = MathF.Max(apex, player.Transform.Position.Y);
            if (jumped && player.Body.Velocity.Y < 0) break;
        }
        return (apex, takeOff);
    }

    /// <summary>The last of the lowest points of the piece's first run of ground: where its kicker begins.</summary>
    private static Vector2 Lowest(Crestline.Engine.Terrain.TerrainShape shape)
    {
        var lowest = shape.Runs[0][0];
        foreach (var point in shape.Runs[0])
        {
            if (point.Y <= lowest.Y + 1e-3f) lowest = point;
        }
        return lowest;
    }
}
