/*
 * Measures where a ball at constant speed is drawn, as opposed to where the simulation has it. The
 * constructor sets up a runtime without gravity whose platform builds a draw list, and the tests
 * read the ball's circle back from that list. Some tests run whole frames through the host or the
 * runtime. Others call Simulate and Draw separately, with a FramePacer saying how many frames to
 * simulate before each picture and how far between frames to draw it. Small components move a
 * camera, a sky, a label and the origin along with the ball.
 */
using System.Numerics;
using Crestline.Engine.Physics;
using Crestline.Engine.Rendering;

namespace Crestline.Engine.Tests.Physics;

/// <summary>Bodies are drawn between their last two physics steps, so frames of 1/60 s over steps of 0.02 s move on evenly.</summary>
public sealed class SmoothDrawTests : IDisposable
{
    /// <summary>
    /// In units per second: 0.2 in a frame of 1/60 s and 0.24 in a physics step of 0.02 s.
    /// </summary>
    private const float Speed = 12f;

    private readonly Runtime _runtime;
    private readonly HeadlessHost _host;
    private readonly Rigidbody _ball;
    /// <summary>
    /// Without the draw list the tests would have nothing to read the drawn ball from.
    /// </summary>
    private readonly HeadlessPlatform _platform = new() { BuildsDrawList = true };

    public SmoothDrawTests()
    {
        _runtime = new Runtime(new RuntimeOptions { Platform = _platform });
        _runtime.Scenes.Register("Smooth", _ => { });
        _runtime.Scenes.Load("Smooth");
        _runtime.Physics.Gravity = Vector2.Zero;
        var ball = _runtime.CreateObject("Ball");
        _ball = ball.AddComponent<Rigidbody>();
        ball.AddComponent<CircleCollider>().Radius = 0.5f;
        ball.AddComponent<ShapeRenderer>().Radius = 0.5f;
        _ball.Velocity = new Vector2(Speed, 0f);
        _host = new HeadlessHost(_runtime, HeadlessHost.DefaultFrameTime);
        // Three frames make 0.05 s, enough for two steps of 0.02 s, so the ball already has two
        // steps to be drawn between when a test begins.
        _host.RunFrames(3);
    }

    public void Dispose() => _runtime.Dispose();

    /// <summary>
    /// Takes the first circle in the list, which is the ball as long as no test adds another
    /// circle. It throws when there is none, so a ball that is not drawn cannot pass for one at the
    /// origin.
    /// </summary>
    private Vector2 DrawnBall()
    {
        var list = _runtime.Graphics.DrawList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Kind == DrawKind.Circle) return list[i].Position;
        }
        throw new InvalidOperationException("the ball was not drawn");
    }

    [Fact]
    public void A_ball_at_constant_speed_is_drawn_the_same_step_further_every_frame_though_one_frame_in_six_has_no_physics_step()
    {
        var drawn = new List<float>();
        var simulated = new List<float>();
        for (var frame = 0; frame < 36; frame++)
        {
            _host.RunFrames(1);
            drawn.Add(DrawnBall().X);
            simulated.Add(_ball.Transform.Position.X);
        }

        var perFrame = Speed * HeadlessHost.DefaultFrameTime;
        for (var i = 1; i < drawn.Count; i++)
        {
            Assert.Equal(perFrame, drawn[i] - drawn[i - 1], perFrame * 0.02f);
        }
        // The simulation itself stands still in every sixth frame: what the drawing smooths over.
        var stillFrames = 0;
        for (var i = 1; i < simulated.Count; i++)
        {
            if (simulated[i] == simulated[i - 1]) stillFrames++;
        }
        // 36 frames last 0.6 s and hold 30 steps, which leaves 6 frames without one. The loop
        // compares 35 pairs and cannot see whether the first frame stood still, hence 5 or 6.
        Assert.InRange(stillFrames, 5, 6);
    }

    /// <summary>
    /// Each array is a pattern of frame times that the test repeats.
    /// </summary>
    public static TheoryData<string, float[]> Displays => new()
    {
        { "60 Hz", [1f / 60f] },
        { "120 Hz", [1f / 120f] },
        { "144 Hz", [1f / 144f] },
        { "60 Hz, vsync a little early and late", [0.0160f, 0.0173f, 0.0165f, 0.0169f] },
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public void At_any_refresh_rate_the_drawn_ball_moves_on_by_its_speed_times_each_frame_s_time(string display, float[] frameTimes)
    {
        var last = DrawnBall().X;
        for (var frame = 0; frame < 144; frame++)
        {
            var frameTime = frameTimes[frame % frameTimes.Length];
            _runtime.RunFrame(frameTime);
            var drawn = DrawnBall().X;
            // The distance is divided by that frame's own time, so uneven frames need uneven
            // distances: 0.192 in 0.0160 s but 0.2076 in 0.0173 s. The speed may be off by 2
            // percent, or 0.24.
            Assert.True(MathF.Abs((drawn - last) / frameTime - Speed) <= Speed * 0.02f,
                $"{display}, frame {frame}: drawn {drawn - last} further in {frameTime} s");
            last = drawn;
        }
    }

    [Theory]
    [InlineData(60)]
    [InlineData(120)]
    [InlineData(144)]
    public void Paced_to_the_monitor_the_drawn_ball_and_the_drawn_view_move_on_evenly_at_every_picture(int monitorRate)
    {
        var camera = _runtime.CreateObject("Camera").AddComponent<Camera>();
        _runtime.CreateObject("View follower").AddComponent(new ViewFollower { Body = _ball, Camera = camera });
        var sky = _runtime.CreateObject("Sky").AddComponent(new DrawnViewFollower { Camera = camera });
        var pacer = new FramePacer(monitorRate);
        // Advancing by zero gives the frames needed before the first picture. They are not counted
        // in the total below.
        for (var i = pacer.Advance(0); i > 0; i--) _runtime.Simulate(FramePacer.FrameSeconds);
        _runtime.Draw(pacer.DrawFraction);
        var last = DrawnBall().X;
        var simulated = 0;
        var interval = 1f / monitorRate;
        for (var picture = 0; picture < monitorRate * 2; picture++)
        {
            // At 120 and 144 Hz there are more pictures than frames, so some pictures simulate
            // nothing and only the draw fraction moves the ball on.
            var frames = pacer.Advance(interval);
            for (var i = 0; i < frames; i++) _runtime.Simulate(FramePacer.FrameSeconds);
            simulated += frames;
            _runtime.Draw(pacer.DrawFraction);
            var drawnView = _runtime.Graphics.DrawList.View.ViewBounds.Center;
            var drawn = DrawnBall().X;
            Assert.True(MathF.Abs((drawn - last) / interval - Speed) <= Speed * 0.02f,
                $"{monitorRate} Hz, picture {picture}: drawn {drawn - last} further in {interval} s");
            // The view is drawn where it follows the ball as drawn, and what follows the view is drawn with it.
            Assert.Equal(drawn, drawnView.X, 1e-3f);
            Assert.Equal(drawnView.X, sky.Transform.Position.X, 1e-4f);
            last = drawn;
        }

        // Two seconds hold 120 frames of 1/60 s at any monitor rate. The line after it checks that
        // all this drawing has left the transform on the physics position.
        Assert.Equal(120, simulated);
        Assert.Equal(_ball.Position, _ball.Transform.Position);
    }

    [Fact]
    public void A_picture_between_two_frames_with_a_shift_of_the_origin_between_them_shows_the_world_moved_back_and_nothing_sliding()
    {
        var camera = _runtime.CreateObject("Camera").AddComponent<Camera>();
        _runtime.CreateObject("View follower").AddComponent(new ViewFollower { Body = _ball, Camera = camera });
        var shifter = _runtime.CreateObject("Shifter").AddComponent<OriginShifter>();
        var pacer = new FramePacer(144);
        var shifted = 0f;
        float? last = null;
        for (var picture = 0; picture < 144; picture++)
        {
            // The first picture advances by zero, as the start of the pacer, and every later one
            // by 1/144 s.
            for (var i = pacer.Advance(picture == 0 ? 0 : 1.0 / 144); i > 0; i--)
            {
                // In the frame of the shift the world moves back after its work, as the game's floating origin does.
                if (_runtime.Time.FrameCount == 30) shifter.Shift = 100f;
                _runtime.Simulate(FramePacer.FrameSeconds);
            }
            if (_runtime.Time.FrameCount > 30) shifted = 100f;
            _runtime.Draw(pacer.DrawFraction);
            // Adding the shift back undoes the jump: a ball drawn at 6 and then at -93.917 has
            // moved on by 0.083, which is 12 / 144. A picture that mixed a place from before the
            // shift with one from after it would be off by up to 100.
            var drawn = DrawnBall().X + shifted;
            if (last is { } before) Assert.Equal(Speed / 144f, drawn - before, 0.02f * Speed / 144f);
            Assert.Equal(DrawnBall().X, _runtime.Graphics.DrawList.View.ViewBounds.Center.X, 1e-3f);
            last = drawn;
        }
    }

    /// <summary>
    /// Two pictures of the same frame must each show the label once. After the next frame the count
    /// is still one, so the old label has gone and only the new one is drawn.
    /// </summary>
    [Fact]
    public void A_label_asked_for_in_a_frame_is_drawn_in_every_picture_of_that_frame_and_goes_with_it()
    {
        _runtime.CreateObject("Label").AddComponent<LabelEveryFrame>();
        _runtime.Simulate(FramePacer.FrameSeconds);
        _runtime.Draw(0.5f);
        Assert.Equal(1, Texts());
        _runtime.Draw(1f);
        Assert.Equal(1, Texts());
        _runtime.Simulate(FramePacer.FrameSeconds);
        _runtime.Draw(1f);
        Assert.Equal(1, Texts());
    }

    private int Texts()
    {
        var list = _runtime.Graphics.DrawList;
        var texts = 0;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Kind == DrawKind.Text) texts++;
        }
        return texts;
    }

    [Fact]
    public void Drawing_leaves_the_body_where_the_simulation_has_it()
    {
        _host.RunFrames(1);

        var physics = _ball.Position;
        Assert.Equal(physics, _ball.Transform.Position);
        Assert.True(DrawnBall().X < physics.X, "the drawing lags the simulation by up to one step");
        // One step at this speed is 12 * 0.02 = 0.24, the furthest the drawing may lag behind.
        Assert.True(physics.X - DrawnBall().X <= Speed * GameTime.DefaultFixedDeltaTime + 1e-4f);
    }

    [Fact]
    public void A_body_moved_by_game_code_since_its_step_is_drawn_where_it_was_put()
    {
        _host.RunFrames(1);
        // The ball is stopped so that the step in the next frame does not carry it away from where
        // it is put.
        _ball.Velocity = Vector2.Zero;
        var placed = new Vector2(-20f, 3f);
        _ball.Transform.Position = placed;
        // Holds at once, before any frame has run. After the next frame the ball must be drawn
        // there too and not somewhere on the way from its old place.
        Assert.Equal(placed, _ball.SmoothPosition);
        _host.RunFrames(1);

        Assert.Equal(placed, DrawnBall());
        Assert.Equal(placed, _ball.SmoothPosition);
    }

    /// <summary>Keeps the camera on the body as drawn, as the game's camera follows its ball.</summary>
    private sealed class ViewFollower : Component
    {
        public Rigidbody Body = null!;
        public Camera Camera = null!;

        protected internal override void LateUpdate()
        {
            // The camera itself stands on the physics position, and the offset carries the
            // difference to the smoothed one, so only the drawn view is moved. Both fields must be
            // set before the first late update.
            Camera.Transform.Position = Body.Position;
            Camera.DrawOffset = Body.SmoothPosition - Body.Position;
        }
    }

    /// <summary>Stays on the drawn view, as a sky does.</summary>
    private sealed class DrawnViewFollower : Component
    {
        public Camera Camera = null!;

        protected internal override void LateUpdate() => Transform.Position = Camera.DrawnPosition;

        /// <summary>
        /// Needed besides the late update because a picture can be drawn without a new frame, and
        /// the drawn view has moved on by then.
        /// </summary>
        protected internal override void PreDraw() => Transform.Position = Camera.DrawnPosition;
    }

    private sealed class LabelEveryFrame : Component
    {
        protected internal override void Update() => Runtime.Interface.DrawLabel("frame", Vector2.Zero, 20f, Color.White);
    }

    private sealed class OriginShifter : Component
    {
        public float Shift;

        protected internal override void LateUpdate()
        {
            // The shift is set back to zero after use, so each value given moves the origin once.
            if (Shift == 0f) return;
            Runtime.ShiftOrigin(new Vector2(Shift, 0f));
            Shift = 0f;
        }
    }
}
