using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Physics;
using Crestline.Engine.Rendering;
using Crestline.Game.Scenes;
using Crestline.Tests.Shared;
using Events;
using Gameplay.Player;
using Look;
using Misc;
using Skins;

namespace Crestline.Game.Tests.Look;

public sealed class LookAllocationTests : FreshProcessTest
{
    [Theory]
    [InlineData(SkinId.Fireball, SkinId.Snow)]
    [InlineData(SkinId.Lightning, SkinId.Lava)]
    [InlineData(SkinId.Blackhole, SkinId.Space)]
    public void A_flying_ball_with_its_trail_particles_landing_bursts_and_a_scrolling_backdrop_allocates_nothing(SkinId ball, SkinId setting)
    {
        PlayerController player = null!;
        Camera camera = null!;
        using var world = new LookScene(scene =>
        {
            player = BallBuilder.BuildPlayer(scene, new Vector2(0f, GameSceneValues.Ball.Radius));
            BallLookBuilder.Build(scene, player, GameSceneValues.Ball.Radius);
            var cameraObject = scene.CreateObject("Camera");
            camera = cameraObject.AddComponent<Camera>();
            camera.OrthographicSize = 11f;
            cameraObject.AddComponent(new FollowPosition { _target = player.Transform });
            BackdropBuilder.Build(scene, camera);
        }, runtime => GameLayers.Configure(runtime.Physics.Layers));
        var input = world.Runtime.Input;
        input.SimulatedHold = true;
        world.Frames(2);
        Assert.True(player.IsGameStarted);
        // The ball flies at a steady speed without touching anything: a body sliding along a chain allocates in the
        // physics engine itself, which is not what this test measures.
        player.Body.BodyType = BodyType.Kinematic;
        player.Body.Velocity = new Vector2(35f, 0.5f);
        player.DispatchEvent(new SkinEvent(SkinEvent.SELECTED, SkinType.Player, ball));
        GameEvents.DispatchEvent(new SkinEvent(SkinEvent.SELECTED, SkinType.Setting, setting));
        var landing = new TakeDamageEvent(0.8f);

        void Run(int frames)
        {
            for (var frame = 0; frame < frames; frame++)
            {
                // Press and let go in turns, so the trail fades both ways; land now and then.
                input.SimulatedHold = frame % 80 < 50;
                if (frame % 45 == 0) player.DispatchEvent(landing);
                world.Frames(1);
            }
        }

        // A whole cycle of the pattern first, so every buffer, pool and burst copy has reached the size the run needs.
        Run(720);
        var startX = player.Transform.Position.X;
        var allocated = Allocations.Fewest(() => Run(720));

        Assert.Equal(0, allocated);
        // The run really exercised the look: the ball covered several views, the trail and particles were drawn.
        Assert.True(player.Transform.Position.X - startX > 10f * camera.ViewSize.X, $"the ball only moved {player.Transform.Position.X - startX}");
        var trails = new List<TrailRenderer>();
        world.Runtime.FindAll(trails);
        Assert.Contains(trails, t => t.PointCount > 5);
        player.DispatchEvent(landing);
        world.Frames(1);
        var particles = new List<ParticleSystem>();
        world.Runtime.FindAll(particles);
        Assert.Contains(particles, p => p.ParticleCount > 0);
    }
}
