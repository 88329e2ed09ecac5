using System.Collections;
using Crestline.Engine;
using Gameplay.Cameras;
using Gameplay.Player;
using Gameplay.Settings;
using Misc;

namespace UI.Tutorials;

/// <summary>
/// The gameplay hint, drawn in the world beside the waiting ball: once the first frame has placed the camera, its
/// canvas is fitted from the ball's X to the right edge of the view and the hint shows. It stays where it is in the
/// world, so it scrolls out of view as the ball moves on. In a challenge mirrored on one axis only it stays hidden.
/// </summary>
public sealed class TutorialGameplay : Component
{
    /// <summary>The world canvas the hint is laid out in; set in the scene.</summary>
    internal FullScreenWorldCanvas _canvas = null!;

    /// <summary>The hint's visible part; set in the scene.</summary>
    internal GameObject _content = null!;

    /// <summary>The hint's words, turned about their centre in a view turned upside down; set in the scene.</summary>
    internal Transform _words = null!;

    protected override void Awake()
    {
        if (_canvas == null || _content == null || _words == null) throw new InvalidOperationException("TutorialGameplay needs its canvas, its content and its words");
        _content.SetActive(false);
    }

    protected override void Start() => StartRoutine(WaitForFrameToAdapt());

    /// <summary>Waits for the end of the first frame, when the camera has framed the ball, then fits and shows the hint.</summary>
    public IEnumerator WaitForFrameToAdapt()
    {
        yield return Wait.EndOfFrame;
        TutorialCanvas.FitFromBall(Runtime, _canvas);
        var mirrorX = GameSettings.GetBool(GameSettings.Id.CameraMirrorX);
        var mirrorY = GameSettings.GetBool(GameSettings.Id.CameraMirrorY);
        // A view mirrored on one axis would show the words backwards, and text is drawn turned and scaled but never
        // reflected: the hint stays hidden there. Mirrored on both axes the view is turned a half turn, and so are the
        // words, back; the bubble keeps pointing at the ball either way.
        if (mirrorX != mirrorY) yield break;
        if (mirrorX) _words.LocalRotation = 180f;
        _content.SetActive(true);
    }
}

/// <summary>What both gameplay hints do with their canvas: cover the view from the ball's X to its right edge.</summary>
internal static class TutorialCanvas
{
    public static void FitFromBall(Runtime runtime, FullScreenWorldCanvas canvas)
    {
        var ball = runtime.Find<PlayerController>() ?? throw new InvalidOperationException("A gameplay hint needs the player's ball");
        var bounds = runtime.Find<CameraBounds>() ?? throw new InvalidOperationException("A gameplay hint needs the camera bounds");
        canvas.PaddingLeft = ball.Transform.Position.X - bounds.Left;
        canvas.UpdateCanvas();
    }
}
