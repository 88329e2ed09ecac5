using Crestline.Engine;
using Misc;
using UI.Tutorials;

namespace UI;

/// <summary>The older form of the gameplay hint: its canvas is fitted from the ball's X before the first frame, and it has no content of its own to show.</summary>
public sealed class TutorialLegacy : Component
{
    /// <summary>The world canvas fitted from the ball; set in the scene.</summary>
    internal FullScreenWorldCanvas _canvas = null!;

    protected override void Start() => TutorialCanvas.FitFromBall(Runtime, _canvas);
}
