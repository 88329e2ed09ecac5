using Challenges;
using Crestline.Engine;
using Crestline.Game.Scenes;
using Crestline.Game.Tests.Challenges;
using Gameplay.Cameras;
using Gameplay.Settings;

namespace Crestline.Game.Tests.Cameras;

public sealed class CameraMirrorTests : FreshProcessTest
{
    private const float Precision = 1e-3f;

    [Theory]
    [InlineData(ChallengeType.Normal, false, false)]
    [InlineData(ChallengeType.MirrorX, true, false)]
    [InlineData(ChallengeType.MirrorY, false, true)]
    [InlineData(ChallengeType.MirrorXY, true, true)]
    public void A_challenge_s_type_mirrors_the_drawn_picture_but_not_the_view_s_edges(ChallengeType type, bool mirrorX, bool mirrorY)
    {
        var platform = new HeadlessPlatform { BuildsDrawList = true };
        using var process = new ChallengesProcess(buildGame: scene => CameraRig.Build(scene), platform: platform);
        process.Manager.StartChallenge(1 + 1000 * (int)type);
        using var rig = new CameraRig(process.Runtime, process.Host, platform);

        rig.Frames(1);

        Assert.Equal((mirrorX, mirrorY), (rig.Camera.MirrorX, rig.Camera.MirrorY));
        var drawn = process.Runtime.Graphics.DrawList.View;
        Assert.Equal((mirrorX, mirrorY), (drawn.MirrorX, drawn.MirrorY));
        Assert.Equal(CameraRig.BallStart.X - CameraRig.GameOffset, rig.Bounds.Left, Precision);
        Assert.Equal(CameraRig.BallStart.X - CameraRig.GameOffset, drawn.ViewBounds.XMin, Precision);
        Assert.Equal(CameraRig.CameraStart.Y + CameraRig.DefaultSize, rig.Bounds.Top, Precision);
        Assert.Equal(CameraRig.CameraStart.Y - CameraRig.DefaultSize, rig.Bounds.Bottom, Precision);
    }

    [Fact]
    public void The_settings_are_read_when_the_scene_is_loaded_and_apply_while_the_mirror_is_enabled()
    {
        var platform = new HeadlessPlatform { BuildsDrawList = true };
        using var process = new ChallengesProcess(buildGame: scene => CameraRig.Build(scene), platform: platform);
        process.Runtime.Scenes.Load(GameScenes.Game);
        var rig = new CameraRig(process.Runtime, process.Host, platform);

        GameSettings.Set(GameSettings.Id.CameraMirrorX, true);
        GameSettings.Set(GameSettings.Id.CameraMirrorY, true);
        rig.Frames(1);
        Assert.False(rig.Camera.MirrorX || rig.Camera.MirrorY);

        process.Runtime.Scenes.Load(GameScenes.Game);
        rig = new CameraRig(process.Runtime, process.Host, platform);
        Assert.True(rig.Camera.MirrorX && rig.Camera.MirrorY);

        rig.Camera.GameObject.RequireComponent<CameraMirror>().Enabled = false;
        Assert.False(rig.Camera.MirrorX || rig.Camera.MirrorY);
    }
}
