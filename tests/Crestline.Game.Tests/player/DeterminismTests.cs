using System.Globalization;
using System.Numerics;
using Crestline.App;
using Crestline.Engine;
using Gameplay.Player;

namespace Crestline.Game.Tests.Player;

public sealed class DeterminismTests : FreshProcessTest
{
    /// <summary>
    /// The ball's path over the test course under a fixed script of touches, hashed. It changes only when the
    /// physics, the ball's values or the course change on purpose; then update the constant.
    /// </summary>
    private const ulong ExpectedPathHash = 3788685462527886962UL;

    /// <summary>Frames of the autoplayed game hashed: a minute of game time, a few games and the reloads between them.</summary>
    private const int AutoplayFrames = 3600;

    [Fact]
    public void A_scripted_run_of_the_test_course_always_takes_the_same_path()
    {
        Assert.Equal(ExpectedPathHash, RunScript());
        Assert.Equal(RunScript(), RunScript());
    }

    [Fact]
    public void The_game_autoplayed_from_a_seed_plays_the_same_every_time_and_another_seed_plays_otherwise()
    {
        var first = AutoplayedGame(seed: 7);

        Assert.Equal(first, AutoplayedGame(seed: 7));
        Assert.NotEqual(first, AutoplayedGame(seed: 8));
    }

    private static ulong RunScript()
    {
        using var ball = new BallFixture();
        var hash = Fnv.Start;
        for (var frame = 0; frame < 600; frame++)
        {
            // Hold for a second, let go for half a second, and so on.
            if (frame % 90 == 0) ball.Hold();
            if (frame % 90 == 60) ball.Release();
            ball.Host.RunFrames(1);
            hash = Fnv.Mix(hash, ball.Position);
        }
        return hash;
    }

    /// <summary>
    /// The real game as <c>--headless --autoplay --seed</c> starts it, in a process of its own (the process-wide state
    /// put back first): the hash of the player's ball, its position, velocity and spin, every frame.
    /// </summary>
    private static ulong AutoplayedGame(int seed)
    {
        ProcessState.Reset();
        var commandLine = new AppCommandLine();
        var parse = commandLine.Root.Parse(["--headless", "--autoplay", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--frames", AutoplayFrames.ToString(CultureInfo.InvariantCulture)]);
        Assert.Empty(parse.Errors);
        var options = commandLine.ToOptions(parse);
        var dataDirectory = Directory.CreateTempSubdirectory("crestline-determinism-").FullName;
        try
        {
            var platform = new HeadlessPlatform { ScreenSize = new Vector2(options.Window.Width, options.Window.Height) };
            using var game = new TestGame(new TestGameOptions
            {
                Platform = platform, Seed = options.Seed!.Value, Game = GameSession.GameOptionsOf(options, dataDirectory),
            });
            var hash = Fnv.Start;
            var framesWithABall = 0;
            for (var frame = 0; frame < options.Frames!.Value; frame++)
            {
                game.Host.RunFrames(1);
                if (game.Runtime.Find<PlayerController>() is not { } player) continue;
                framesWithABall++;
                hash = Fnv.Mix(hash, player.Body.Position);
                hash = Fnv.Mix(hash, player.Body.Velocity);
                hash = Fnv.Mix(hash, new Vector2(player.Body.AngularVelocity, player.IsAlive ? 1f : 0f));
            }
            Assert.True(game.Statistics.GamesStarted > 0, "the autoplayer never started a game");
            Assert.True(framesWithABall > AutoplayFrames / 2, "the game scene held no ball for most of the run");
            return hash;
        }
        finally
        {
            Directory.Delete(dataDirectory, recursive: true);
        }
    }

    /// <summary>FNV-1a over the bits of the floats, so that the least change of a value changes the hash.</summary>
    private static class Fnv
    {
        public const ulong Start = 14695981039346656037UL;

        public static ulong Mix(ulong hash, Vector2 value)
        {
            foreach (var bits in new[] { BitConverter.SingleToInt32Bits(value.X), BitConverter.SingleToInt32Bits(value.Y) })
            {
                hash ^= (uint)bits;
                hash *= 1099511628211UL;
            }
            return hash;
        }
    }
}
