/*
 * Runs tweens through a whole runtime, with a headless host supplying fixed-length frames, to
 * check what depends on the frame loop, the clocks, the seed and object lifetime. Most tests build
 * a Scene, start tweens on its runtime, run a known number of frames and compare exact values.
 * Shake tests attach a host of their own to the same runtime when they need another frame length.
 * The allocation test does without a host and advances the manager directly, so that only tween
 * work is measured.
 */
using System.Numerics;
using Crestline.Engine.Tweening;
using Crestline.Tests.Shared;

namespace Crestline.Engine.Tests.Tweening;

/// <summary>Tweens driven by the frame loop: the clocks they follow, shakes, and objects destroyed under them.</summary>
public class TweenRuntimeTests
{
    private sealed class Scene
    {
        public readonly Runtime Runtime;
        public readonly HeadlessHost Host;
        public readonly GameObject Camera;

        public Scene(int seed = 1)
        {
            Runtime = new Runtime(new RuntimeOptions { Seed = seed });
            Runtime.Scenes.Register("Game", _ => { });
            Runtime.Scenes.Load("Game");
            // A quarter of a second per frame keeps every expected time exact.
            Host = new HeadlessHost(Runtime, 0.25f);
            // The camera starts away from the origin, so a shake that put it back at zero would
            // not pass as having restored it.
            Camera = Runtime.CreateObject("Main Camera");
            Camera.Transform.Position = new Vector2(10f, 5f);
        }
    }

    private sealed class ReadsInUpdate : Component
    {
        public readonly List<float> Seen = new();
        public float Value;

        /// <summary>
        /// Records what Update sees in each frame, which exposes whether tweens wrote before or
        /// after it.
        /// </summary>
        protected internal override void Update() => Seen.Add(Value);
    }

    [Fact]
    public void Tweens_advance_after_the_per_frame_calls()
    {
        var scene = new Scene();
        var reader = scene.Runtime.CreateObject("Reader").AddComponent<ReadsInUpdate>();
        scene.Runtime.Tweens.To(() => reader.Value, v => reader.Value = v, 1f, 0.5f).SetEase(Ease.Linear);

        scene.Host.RunFrames(3);

        // Each 0.25 s frame covers half the tween. The first Update still reads 0 because the
        // tween writes later in that frame; with tweens running first, the list would be 0.5, 1,
        // 1.
        Assert.Equal([0f, 0.5f, 1f], reader.Seen);
    }

    [Fact]
    public void Game_time_tweens_stand_still_while_paused_and_real_time_tweens_go_on()
    {
        var scene = new Scene();
        float game = 0f, real = 0f;
        scene.Runtime.Tweens.To(() => game, v => game = v, 1f, 1f).SetEase(Ease.Linear);
        scene.Runtime.Tweens.To(() => real, v => real = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(ignoreTimeScale: true);

        scene.Runtime.Time.Paused = true;
        scene.Host.RunFrames(2);
        // Two paused frames add 0.5 s of real time and no game time.
        Assert.Equal((0f, 0.5f), (game, real));
        scene.Runtime.Time.Paused = false;
        scene.Runtime.Time.TimeScale = 2f;
        scene.Host.RunFrames(1);

        // This frame adds 0.25 * 2 = 0.5 to the game clock but only 0.25 to the real one, which
        // ignores the scale.
        Assert.Equal((0.5f, 0.75f), (game, real));
    }

    [Fact]
    public void A_shake_moves_the_camera_within_its_strength_and_ends_where_it_started()
    {
        var scene = new Scene();
        var start = scene.Camera.Transform.Position;
        var shake = scene.Runtime.Tweens.Shake(scene.Camera.Transform, duration: 1f, strength: 1f, vibrato: 10, randomness: 90f, fadeOut: true);
        var displaced = false;

        // 1/64 is exact in binary, so 64 frames add up to exactly the shake's one second and the
        // last frame finishes it.
        var host = new HeadlessHost(scene.Runtime, 1f / 64f);
        for (var frame = 0; frame < 64; frame++)
        {
            host.RunFrames(1);
            var offset = Vector2.Distance(scene.Camera.Transform.Position, start);
            // The small margin absorbs float rounding in positions around 10.
            Assert.InRange(offset, 0f, 1f + 1e-5f);
            displaced |= offset > 0.1f;
        }

        // Without this check, a shake that never moved the camera would satisfy the range and the
        // final position.
        Assert.True(displaced);
        Assert.False(shake.IsActive);
        Assert.Equal(start, scene.Camera.Transform.Position);
    }

    [Fact]
    public void A_shake_follows_the_run_seed()
    {
        static Vector2 ShakenAfterAThirdOfASecond(int seed)
        {
            // Each call builds a new scene, so the seed is the only input that differs and no
            // random state carries over between calls.
            var scene = new Scene(seed);
            scene.Runtime.Tweens.Shake(scene.Camera.Transform, 1f, 1f, 10, 90f, fadeOut: false);
            new HeadlessHost(scene.Runtime, 1f / 3f).RunFrames(1);
            return scene.Camera.Transform.Position;
        }

        Assert.Equal(ShakenAfterAThirdOfASecond(7), ShakenAfterAThirdOfASecond(7));
        Assert.NotEqual(ShakenAfterAThirdOfASecond(7), ShakenAfterAThirdOfASecond(8));
    }

    [Fact]
    public void A_shake_killed_with_complete_puts_the_target_back()
    {
        var scene = new Scene();
        var shake = scene.Runtime.Tweens.Shake(scene.Camera.Transform, 1f);
        // Three frames make 0.09 s of a one-second shake, so the kill arrives while it is still in
        // progress.
        new HeadlessHost(scene.Runtime, 0.03f).RunFrames(3);

        shake.Kill(complete: true);

        Assert.Equal(new Vector2(10f, 5f), scene.Camera.Transform.Position);
    }

    [Fact]
    public void A_tween_linked_to_a_destroyed_object_stops_without_completing()
    {
        var scene = new Scene();
        var button = scene.Runtime.CreateObject("Button");
        var log = new List<string>();
        var tween = scene.Runtime.Tweens
            .To(() => 1f, _ =>
            {
                // A write to the destroyed button raises an exception here instead of passing
                // unnoticed.
                if (button.IsDestroyed) throw new InvalidOperationException("written after destruction");
            }, 0f, 1f)
            .SetLink(button)
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));
        scene.Host.RunFrames(1);

        button.Destroy();
        // Eight frames are 2 s, longer than the tween, so one that ignored its link would have had
        // time to finish and log "complete".
        scene.Host.RunFrames(8);

        Assert.False(tween.IsActive);
        Assert.Equal(["kill"], log);
    }

    [Fact]
    public void Transform_tweens_are_linked_to_their_object_and_die_with_a_scene_reload()
    {
        var scene = new Scene();
        var panel = scene.Runtime.CreateObject("Panel");
        // No SetLink is called here: the transform tween has to be tied to its object by itself,
        // while the sequence below is linked explicitly.
        var move = scene.Runtime.Tweens.MoveY(panel.Transform, 3f, 1f);
        var sequence = scene.Runtime.Tweens.Sequence().Append(scene.Runtime.Tweens.RotateLocal(panel.Transform, 360f, 1f).SetRelative()).SetLink(panel);
        scene.Host.RunFrames(1);

        scene.Runtime.Scenes.Load("Game");
        scene.Host.RunFrames(1);

        // Only 0.5 s of the one-second durations has passed, so the tweens cannot have ended by
        // running out.
        Assert.False(move.IsActive);
        Assert.False(sequence.IsActive);
        Assert.Equal(0, scene.Runtime.Tweens.Count);
    }

    [Fact]
    public void Transform_tweens_reach_world_and_local_targets()
    {
        var scene = new Scene();
        var parent = scene.Runtime.CreateObject("Content");
        parent.Transform.Position = new Vector2(100f, 0f);
        var item = scene.Runtime.CreateObject("Item", parent.Transform);
        var tweens = scene.Runtime.Tweens;
        // World X 120 under a parent at 100 means local X 20. This tween and the local Y one run
        // on the same transform together, so neither may overwrite the other's axis.
        tweens.MoveX(item.Transform, 120f, 0.5f);
        tweens.MoveLocalY(item.Transform, -4f, 0.5f);
        tweens.ScaleLocal(item.Transform, new Vector2(0.85f, 0.85f), 0.5f);
        tweens.RotateLocal(item.Transform, 90f, 0.5f).SetRelative();

        scene.Host.RunFrames(2);

        // World X is compared to four decimals because it is combined with the parent's position;
        // the local values are compared exactly.
        Assert.Equal(120f, item.Transform.Position.X, 4);
        Assert.Equal(-4f, item.Transform.LocalPosition.Y);
        Assert.Equal(new Vector2(0.85f, 0.85f), item.Transform.LocalScale);
        Assert.Equal(90f, item.Transform.LocalRotation);
    }

    [Fact]
    public void Running_tweens_and_sequences_allocates_nothing_once_warmed_up()
    {
        var runtime = new Runtime();
        var tweens = runtime.Tweens;
        var target = runtime.CreateObject("Arrow").Transform;
        float alpha = 0f;
        Func<float> getAlpha = () => alpha;
        Action<float> setAlpha = v => alpha = v;
        // The stored delegates are reused because lambdas written inside this action would capture
        // alpha and allocate on each call. A fade lasts 0.1 s, less than the sequence's 0.5 s
        // pass, so fades end instead of piling up.
        Action fadeIn = () => tweens.To(getAlpha, setAlpha, 1f, 0.1f);
        tweens.RotateLocal(target, 360f, 1f).SetRelative().SetEase(Ease.Linear).SetLoops(-1).SetId("WaitPopUp");
        tweens.Sequence().AppendCallback(fadeIn).AppendInterval(0.2f).Append(tweens.MoveLocalX(target, 5f, 0.3f)).SetLoops(-1, LoopType.Yoyo);
        // Ten seconds of warm-up cover about twenty passes of the sequence, letting pools and
        // lists reach their working size before measuring.
        for (var i = 0; i < 600; i++) tweens.Advance(1f / 60f, 1f / 60f);

        // The callback makes a tween every loop: its state comes from the pool, its closures were made above.
        var allocated = Allocations.Fewest(() =>
        {
            for (var i = 0; i < 2000; i++) tweens.Advance(1f / 60f, 1f / 60f);
        });

        Assert.Equal(0, allocated);
        // Shows that the endless rotation was still running, so the zero was not measured on an
        // idle manager.
        Assert.True(tweens.IsTweening("WaitPopUp"));
    }
}
