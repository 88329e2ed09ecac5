using Crestline.Engine;

namespace Gameplay.Player;

/// <summary>Fixes the target frame rate, which also scales the ball's forces.</summary>
public sealed class FPSManager : Component
{
    public const int TargetFrameRate = 60;

    protected override void Awake() => Time.TargetFrameRate = TargetFrameRate;
}
