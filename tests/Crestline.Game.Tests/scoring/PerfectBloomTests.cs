/*
 * Checks the screen glow that goes with the top multiplier step. Tests send ENTER_MAX or EXIT_MAX,
 * let time run and read the bloom intensity from the graphics. Entering flashes, settles to the
 * low end of the range, and only then lets the glow follow the ball's height; leaving flashes,
 * fades to zero and ends the following.
 */
using System.Numerics;
using Events;
using Bloom = Gameplay.Score.ScoringValues.Bloom;

namespace Crestline.Game.Tests.Scoring;

public sealed class PerfectBloomTests : FreshProcessTest
{
    // Made in the constructor, after the base one has reset the process-wide bus.
    private readonly ScoringFixture _game;

    public PerfectBloomTests() => _game = new ScoringFixture();

    private float Intensity => _game.Runtime.Graphics.BloomIntensity;

    public override void Dispose()
    {
        // The game goes first, while the process state that the base class looks after is still in
        // place.
        _game.Dispose();
        base.Dispose();
    }

    [Fact]
    public void Reaching_the_top_step_flashes_then_settles_out_circularly_to_the_low_end_of_the_range()
    {
        _game.Host.RunSeconds(0.5f);
        Assert.Equal(0f, Intensity);

        _game.Dispatch(new PerfectEvent(PerfectEvent.ENTER_MAX));
        // Read without running a frame: the flash is set during the dispatch itself.
        Assert.Equal(Bloom.EnterBloomIntensity, Intensity);
        Assert.False(_game.Objects.PerfectBloom.IsFollowingBall);

        _game.Host.RunSeconds(0.15f);
        // Half way in time an out-circular curve has covered most of the way (a straight one would be at the middle).
        var middle = (Bloom.EnterBloomIntensity + Bloom.MinBloomIntensity) / 2;
        Assert.InRange(Intensity, Bloom.MinBloomIntensity, middle - 0.5f);

        _game.Host.RunSeconds(0.2f);
        Assert.True(_game.Objects.PerfectBloom.IsFollowingBall);
        Assert.Equal(Bloom.MinBloomIntensity, Intensity, 3);
    }

    /// <summary>
    /// Between the two heights the glow grows in proportion, so halfway up gives the middle
    /// intensity; heights outside are held at the ends.
    /// </summary>
    [Theory]
    [InlineData(-10f, Bloom.MinBloomIntensity)]
    [InlineData(Bloom.MinBloomY, Bloom.MinBloomIntensity)]
    [InlineData((Bloom.MinBloomY + Bloom.MaxBloomY) / 2, (Bloom.MinBloomIntensity + Bloom.MaxBloomIntensity) / 2)]
    [InlineData(Bloom.MaxBloomY, Bloom.MaxBloomIntensity)]
    [InlineData(500f, Bloom.MaxBloomIntensity)]
    public void At_the_top_step_the_glow_follows_the_ball_height_within_its_range(float ballY, float expected)
    {
        _game.Dispatch(new PerfectEvent(PerfectEvent.ENTER_MAX));
        // Outlasts the settling, before which the ball's height has no effect.
        _game.Host.RunSeconds(0.4f);

        _game.Ball.Position = new Vector2(0f, ballY);
        _game.Host.RunFrames(1);

        Assert.Equal(expected, Intensity, 3);
    }

    [Fact]
    public void Losing_the_top_step_flashes_and_fades_out_and_the_glow_no_longer_follows_the_ball()
    {
        _game.Dispatch(new PerfectEvent(PerfectEvent.ENTER_MAX));
        _game.Host.RunSeconds(0.4f);

        _game.Dispatch(new PerfectEvent(PerfectEvent.EXIT_MAX));
        Assert.Equal(Bloom.ExitBloomIntensity, Intensity);
        _game.Host.RunSeconds(0.3f);
        // At this height a glow still following the ball would be at its strongest, so zero shows
        // it has let go.
        _game.Ball.Position = new Vector2(0f, Bloom.MaxBloomY);
        _game.Host.RunFrames(2);

        Assert.Equal(0f, Intensity);
        Assert.False(_game.Objects.PerfectBloom.IsFollowingBall);
    }

    [Fact]
    public void Losing_the_top_step_during_the_enter_flash_leaves_the_glow_off()
    {
        _game.Dispatch(new PerfectEvent(PerfectEvent.ENTER_MAX));
        _game.Host.RunSeconds(0.1f);

        _game.Dispatch(new PerfectEvent(PerfectEvent.EXIT_MAX));
        // Long enough for the interrupted enter flash to have ended too, so it would show if its
        // end still switched the following on.
        _game.Host.RunSeconds(0.6f);

        Assert.Equal(0f, Intensity);
        Assert.False(_game.Objects.PerfectBloom.IsFollowingBall);
    }
}
