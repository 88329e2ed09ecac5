/*
 * Checks how the ball answers touches, menus, hard landings, the hole and a revive, on the small
 * test course. A BallFixture holds the running game: tests press or release, dispatch events or
 * teleport the ball, let frames run, then read velocity, position, life and event counts. Nothing
 * moves until a first touch starts the run, so tests that need a live ball call StartRun first.
 * Events go through the shared GameEvents bus, which is why a second fixture in one test needs a
 * process reset before it.
 */
using Crestline.Engine;
using System.Numerics;
using Crestline.Game.Scenes;
using Events;
using Gameplay;
using Gameplay.Settings;

namespace Crestline.Game.Tests.Player;

public sealed class PlayerControllerTests : FreshProcessTest
{
    [Fact]
    public void Before_the_first_touch_the_ball_waits_frozen_even_on_a_slope()
    {
        // Halfway along the falling face, where a ball that was not frozen would start to roll.
        var onSlope = new Vector2((BallTestScene.FallStartX + BallTestScene.FallEndX) / 2, 4.6f);
        using var ball = new BallFixture(onSlope);
        ball.Host.RunSeconds(1);

        Assert.Equal(Vector2.Zero, ball.Velocity);
        Assert.True(Vector2.Distance(onSlope, ball.Position) < 0.1f, $"moved to {ball.Position}");
        Assert.Empty(ball.Events);
    }

    [Fact]
    public void The_first_touch_starts_the_run_once_and_holding_pushes_the_ball_forward()
    {
        using var ball = new BallFixture();
        ball.Host.RunFrames(5);
        ball.Hold();
        ball.Host.RunSeconds(1);

        Assert.Equal(1, ball.Count(GameStartedEvent.TYPE));
        // 54 units/s² of thrust against drag: close to 30 units/s after a second on the flat.
        Assert.InRange(ball.Velocity.X, 20f, 45f);
    }

    [Fact]
    public void A_touch_over_the_interface_does_not_start_the_run_but_counts_as_input_once_it_has_started()
    {
        using var ball = new BallFixture();
        var button = new BallFixture.EverywhereInterface();
        ball.Runtime.Input.RegisterHitTest(button);
        // This touch is not released for the rest of the test, so the later steps depend on the
        // interface alone.
        ball.Platform.Press(1, new Vector2(100, 100));
        ball.Host.RunFrames(30);
        Assert.Equal(0, ball.Count(GameStartedEvent.TYPE));

        // One frame without the interface is enough for the touch still held to start the run. The
        // interface then returns, and the ball must keep accelerating under it.
        ball.Runtime.Input.UnregisterHitTest(button);
        ball.Host.RunFrames(1);
        ball.Runtime.Input.RegisterHitTest(button);
        ball.Host.RunSeconds(0.5f);

        Assert.Equal(1, ball.Count(GameStartedEvent.TYPE));
        Assert.True(ball.Velocity.X > 5f, $"velocity {ball.Velocity}");
    }

    [Fact]
    public void An_open_menu_freezes_the_ball_and_closing_it_does_not_start_the_run()
    {
        using var ball = new BallFixture();
        // Opened before the first touch, so the hold that follows must neither start the run nor
        // move the ball.
        GameEvents.DispatchEvent(new MenuEvent(MenuEvent.Open));
        ball.Hold();
        ball.Host.RunSeconds(0.5f);
        Assert.Equal(0, ball.Count(GameStartedEvent.TYPE));
        Assert.Equal(Vector2.Zero, ball.Velocity);

        // Released before the menu closes: a touch still held could start the run by itself, and
        // the test would no longer show what closing does.
        ball.Release();
        GameEvents.DispatchEvent(new MenuEvent(MenuEvent.Close));
        ball.Host.RunSeconds(0.5f);
        Assert.Equal(0, ball.Count(GameStartedEvent.TYPE));

        // The same freeze in a run under way: the touch stays held, yet the velocity must be zero
        // within 10 frames.
        ball.StartRun();
        ball.Hold();
        GameEvents.DispatchEvent(new MenuEvent(MenuEvent.Open));
        ball.Host.RunFrames(10);
        Assert.Equal(Vector2.Zero, ball.Velocity);
    }

    public static TheoryData<float, float, bool> LandingCases => new()
    {
        // normal x, impact speed, dies: rising faces and flat ground kill above the threshold, falling faces never.
        { -0.5f, 50f, false },
        { -0.5f, 50.01f, true },
        { 0f, 50.01f, true },
        { 0f, 49f, false },
        { 0.5f, 120f, false },
    };

    [Theory]
    [MemberData(nameof(LandingCases))]
    public void A_landing_kills_only_above_the_threshold_and_never_on_a_falling_face(float normalX, float magnitude, bool dies)
    {
        using var ball = new BallFixture();
        ball.StartRun();
        var strengths = new List<float>();
        GameEvents.AddListener(TakeDamageEvent.TYPE, e => strengths.Add(((TakeDamageEvent)e).Strength));
        // Normalizing changes the size of x but keeps its sign: -0.5 becomes about -0.447, still a
        // rising face.
        var normal = Vector2.Normalize(new Vector2(normalX, 1));

        // Sent straight to the player instead of coming from a collision, so the magnitude is
        // exact and 50 can be told from 50.01.
        ball.Player.DispatchEvent(new LandingEvent(new Landing(magnitude, new Vector2(10, 0), new Vector2(10, -10), normal)));

        Assert.Equal(dies, !ball.Player.IsAlive);
        Assert.Equal(dies ? 1 : 0, ball.Count(DeathEvent.TYPE));
        // A landing reports damage once whether or not it kills, with strength as magnitude over
        // the threshold of 50: 120 on a falling face gives 2.4 and the ball lives.
        Assert.Equal(magnitude / 50f, Assert.Single(strengths), 4);
    }

    [Fact]
    public void A_landing_without_a_contact_point_counts_as_flat_for_the_lethal_test()
    {
        // The zero normal has x = 0, which falls on the flat-ground side of the test; 60 then
        // kills above a limit of 50 but not at a limit of 60.
        var landing = new Landing(60f, Vector2.One, Vector2.One, Vector2.Zero);
        Assert.True(landing.IsLethal(50f));
        Assert.False(landing.IsLethal(60f));
    }

    [Fact]
    public void A_fast_ball_hitting_the_rising_face_dies_for_real_while_one_landing_on_the_falling_face_lives()
    {
        using var ball = new BallFixture();
        ball.StartRun();
        ball.Host.RunFrames(2);
        // Flying straight at the rising face at 70 units/s.
        ball.Teleport(new Vector2(BallTestScene.RiseStartX + 2, 6f), new Vector2(70, -5));
        ball.Host.RunSeconds(0.5f);
        Assert.False(ball.Player.IsAlive);
        Assert.Equal(1, ball.Count(DeathEvent.TYPE));

        // The first fixture is disposed inside this call and again by its using declaration when
        // the test ends, so its Dispose has to stand a second call.
        using var other = NewFixtureAfter(ball);
        other.StartRun();
        other.Host.RunFrames(2);
        // Coming down along the falling face at the same speed.
        other.Teleport(new Vector2(BallTestScene.FallStartX + 3, 9.5f), new Vector2(60, -35));
        other.Host.RunSeconds(0.5f);
        Assert.True(other.Player.IsAlive);
        // Without a landing, survival would prove nothing: the ball might have missed the face.
        Assert.True(other.Count(LandingEvent.TYPE) >= 1);
    }

    private static BallFixture NewFixtureAfter(BallFixture done)
    {
        done.Dispose();
        ProcessState.Reset();
        return new BallFixture();
    }

    [Fact]
    public void A_ball_that_falls_into_the_hole_dies()
    {
        using var ball = new BallFixture();
        ball.StartRun();
        ball.Teleport(new Vector2((BallTestScene.HoleStartX + BallTestScene.HoleEndX) / 2, 3f), Vector2.Zero);
        ball.Host.RunSeconds(1.5f);

        Assert.False(ball.Player.IsAlive);
        Assert.Equal(1, ball.Count(DeathEvent.TYPE));
    }

    [Fact]
    public void After_a_revive_the_ball_gets_no_force_for_half_a_second_then_responds_where_it_died()
    {
        using var ball = new BallFixture();
        ball.StartRun();
        ball.Player.Die();
        // Lets the dead ball come to rest before its position is noted for the comparison below.
        ball.Host.RunFrames(10);
        var diedAt = ball.Position;

        ball.Hold();
        GameEvents.DispatchEvent(new ReviveEvent(0.5f));
        // Just short of the half second passed to the revive. The touch is held all along, so any
        // force let through early would show as velocity.
        ball.Host.RunSeconds(0.45f);
        Assert.False(ball.Player.IsAlive);
        Assert.True(Math.Abs(ball.Velocity.X) < 0.01f, $"velocity {ball.Velocity}");
        Assert.True(Vector2.Distance(diedAt, ball.Position) < 0.05f, $"moved from {diedAt} to {ball.Position}");

        // 0.75 seconds in total, which leaves about a quarter of a second of thrust to get past 3
        // units/s.
        ball.Host.RunSeconds(0.3f);
        Assert.True(ball.Player.IsAlive);
        Assert.True(ball.Velocity.X > 3f, $"velocity {ball.Velocity}");
    }
}
