using System.Numerics;
using Crestline.Engine;
using Crestline.Game.Scenes;
using Events;
using Flow;
using Gameplay;
using Gameplay.Player;
using Gameplay.Terrains;

namespace Crestline.Game.Tests.Terrain;

/// <summary>The player's ball on a row of the game's real pieces, driven by scripted touches or by the autoplayer.</summary>
public sealed class PieceCourseFixture : IDisposable
{
    public readonly HeadlessPlatform Platform = new();
    public readonly Runtime Runtime;
    public readonly HeadlessHost Host;
    public readonly float[] Edges;
    public readonly List<Landing> Validated = new();
    public int Deaths;
    public int Jumps;

    public PieceCourseFixture(IReadOnlyList<TerrainId> pieces, bool autoplay = false)
    {
        Game = new TestGame(new TestGameOptions { Platform = Platform });
        Runtime = Game.Runtime;
        Host = Game.Host;
        Edges = PieceCourseScene.Edges(pieces);
        PieceCourseScene.Register(Runtime, pieces);
        Runtime.Scenes.Load(PieceCourseScene.Name);
        Player = PieceCourseScene.Player(Runtime);
        GameEvents.AddListener(DeathEvent.TYPE, _ => Deaths++);
        GameEvents.AddListener(JumpEvent.STARTED, _ => Jumps++);
        GameEvents.AddListener(LandingValidatedEvent.TYPE, e => Validated.Add(((LandingValidatedEvent)e).Landing));
        if (autoplay) Runtime.CreateObject("AutoPlayer").AddComponent<AutoPlayer>();
        Host.RunFrames(3);
    }

    public TestGame Game { get; }
    public PlayerController Player { get; }
    public Vector2 Position => Player.Transform.Position;

    /// <summary>The last of the lowest points of a piece's first run of ground, in its own space: where its kicker begins.</summary>
    public static Vector2 Valley(TerrainId id)
    {
        var lowest = TerrainShapes.Create(id).Runs[0][0];
        foreach (var point in TerrainShapes.Create(id).Runs[0])
        {
            if (point.Y <= lowest.Y + 1e-3f) lowest = point;
        }
        return lowest;
    }

    /// <summary>
    /// Starts the run with a tap, then puts the ball on the ground at piece space <paramref name="local"/> of piece
    /// <paramref name="piece"/>, moving at <paramref name="velocity"/>.
    /// </summary>
    public void StartRunAt(int piece, Vector2 local, Vector2 velocity)
    {
        Platform.Hold();
        Host.RunFrames(1);
        Platform.ReleaseAll();
        Player.Body.Position = new Vector2(Edges[piece] + local.X, local.Y + GameSceneValues.Ball.Radius + 0.02f);
        Player.Body.Velocity = velocity;
    }

    public void Hold() => Platform.Hold();
    public void Release() => Platform.ReleaseAll();

    public void Dispose() => Game.Dispose();
}
