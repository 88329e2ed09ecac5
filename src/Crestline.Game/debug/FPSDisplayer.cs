using System.Globalization;
using Crestline.Engine;
using Crestline.Engine.Rendering;

namespace DebugTools;

/// <summary>
/// The frame-time overlay in the lower-right corner: the smoothed time of a frame in milliseconds and the frames per
/// second it makes, in dark blue, 2 % of the window high. It counts real time, so a paused game shows the loop's pace.
/// </summary>
public sealed class FPSDisplayer : Component
{
    /// <summary>Share of the gap to the newest frame's duration that the smoothed value closes each frame.</summary>
    private const float Smoothing = 0.1f;

    /// <summary>Texts made before; a changing figure would otherwise build a string every frame.</summary>
    private const int MaxCachedTexts = 2048;

    private static readonly Color TextColor = new(0f, 0f, 0.5f, 1f);

    private readonly Dictionary<long, string> _texts = new();

    /// <summary>Smoothed frame time, seconds.</summary>
    internal float deltaTime;

    protected override void Update() => deltaTime += (Time.UnscaledDeltaTime - deltaTime) * Smoothing;

    protected override void LateUpdate()
    {
        if (!(deltaTime > 0f)) return;
        var screen = Runtime.Graphics.ScreenSize;
        var rect = new Rect(-0.02f * screen.X, 0.96f * screen.Y, screen.X, 0.02f * screen.Y);
        var fontSize = 2 * (int)screen.Y / 100;
        if (fontSize < 1) return;
        Runtime.Interface.DrawLabel(Text(), rect, fontSize, TextColor, Anchor.BottomRight);
    }

    /// <summary>"16.7 ms (60 fps)": the text of the current figures, from the cache when they were shown before.</summary>
    internal string Text()
    {
        var tenthsOfMilliseconds = (long)Math.Round(deltaTime * 10000f, MidpointRounding.AwayFromZero);
        var framesPerSecond = (long)Math.Round(1f / deltaTime, MidpointRounding.AwayFromZero);
        var key = tenthsOfMilliseconds << 32 | (framesPerSecond & 0xffffffff);
        if (_texts.TryGetValue(key, out var text)) return text;
        if (_texts.Count == MaxCachedTexts) _texts.Clear();
        // Made from the rounded figures, so that the text is the same whenever the key is.
        text = string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", tenthsOfMilliseconds / 10.0, framesPerSecond);
        _texts[key] = text;
        return text;
    }
}
