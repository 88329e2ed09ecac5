using System.Globalization;
using Crestline.Engine;
using Crestline.Engine.Rendering;

namespace Gameplay.Score;

/// <summary>
/// The "+N" pop-up just above the scoring line: shown at once when a jump pays, held, then faded out. A new
/// payment restarts the text but leaves a fade already under way to run on, so quick payments overlap.
/// </summary>
public sealed class ScoreIncrement : Component
{
    /// <summary>Seconds the pop-up stays fully shown.</summary>
    private const float HoldDuration = 0.7f;

    /// <summary>Seconds of its fade.</summary>
    private const float FadeDuration = 0.3f;

    /// <summary>World units between the line and the pop-up's anchor.</summary>
    private const float HeightAboveLine = 1f;

    /// <summary>The pop-up's text; set in the scene.</summary>
    internal TextRenderer _scoreIncrementText = null!;

    /// <summary>The scoring-line object whose height the pop-up sits on; set in the scene.</summary>
    internal Transform _scoringLine = null!;

    private Func<float> _getAlpha = null!;
    private Action<float> _setAlpha = null!;

    public string Text => _scoreIncrementText.Text ?? "";

    /// <summary>The text's current opacity, 0 to 1.</summary>
    public float Alpha => _scoreIncrementText.Color.A;

    protected override void Awake()
    {
        if (_scoreIncrementText == null || _scoringLine == null) throw new InvalidOperationException("ScoreIncrement needs its text and the scoring line");
        _getAlpha = () => _scoreIncrementText.Color.A;
        _setAlpha = SetAlpha;
        SetAlpha(0f);
    }

    /// <summary>Shows "+" and the points just paid, one unit above the line's current height.</summary>
    public void ShowScoreIncrement(int score)
    {
        Transform.Position = Transform.Position with { Y = _scoringLine.Position.Y + HeightAboveLine };
        _scoreIncrementText.Text = "+" + score.ToString(CultureInfo.InvariantCulture);
        var tweens = Runtime.Tweens;
        tweens.Sequence()
            .Append(tweens.To(_getAlpha, _setAlpha, 1f, 0f))
            .AppendInterval(HoldDuration)
            .Append(tweens.To(_getAlpha, _setAlpha, 0f, FadeDuration))
            .SetLink(GameObject);
    }

    private void SetAlpha(float alpha) => _scoreIncrementText.Color = _scoreIncrementText.Color.WithAlpha(alpha);
}
