using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.UI;
using Gameplay.Cameras;

namespace Misc;

/// <summary>
/// Fits a world-space canvas to the camera's view, less paddings and moved by an offset: before the first frame and
/// whenever <see cref="UpdateCanvas"/> is called (not when the camera moves or zooms).
/// </summary>
public sealed class FullScreenWorldCanvas : Component
{
    /// <summary>Offset of the canvas's centre, as fractions of the view's width and height.</summary>
    public float OffsetXPercent { get; set; }

    public float OffsetYPercent { get; set; }

    /// <summary>World units kept free at each side of the view.</summary>
    public float PaddingTop { get; set; }

    public float PaddingRight { get; set; }
    public float PaddingBottom { get; set; }
    public float PaddingLeft { get; set; }

    /// <summary>Scene value: the canvas's own rectangle, sized in its local units; without one only the position is fitted.</summary>
    internal UIRect? _rt;

    /// <summary>Scene value; the scene's camera bounds when not set.</summary>
    internal CameraBounds? _cameraBounds;

    private float _screenWidth;
    private float _screenHeight;

    /// <summary>The view's width and height in world units at the last fit.</summary>
    public Vector2 FittedViewSize => new(_screenWidth, _screenHeight);

    protected override void Start() => UpdateCanvas();

    public void UpdateCanvas()
    {
        var bounds = _cameraBounds ??= Runtime.Find<CameraBounds>()
            ?? throw new InvalidOperationException($"{GameObject.Name}: a full-screen world canvas needs the scene's camera bounds");
        _screenWidth = bounds.Right - bounds.Left;
        _screenHeight = bounds.Top - bounds.Bottom;
        Transform.Position = new Vector2(
            bounds.Left + _screenWidth * (0.5f + OffsetXPercent) + (PaddingLeft - PaddingRight) / 2f,
            bounds.Bottom + _screenHeight * (0.5f + OffsetYPercent) + (PaddingBottom - PaddingTop) / 2f);
        if (_rt == null) return;
        var scale = Transform.LocalScale;
        _rt.SizeDelta = new Vector2(
            (_screenWidth - PaddingLeft - PaddingRight) / scale.X,
            (_screenHeight - PaddingTop - PaddingBottom) / scale.Y);
    }
}
