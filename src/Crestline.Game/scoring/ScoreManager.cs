using System.Globalization;
using Crestline.Engine;
using Crestline.Engine.UI;
using Events;

namespace Gameplay.Score;

/// <summary>
/// The run's score and the best score ever reached, and their two labels. The best score is read once, when the
/// scene loads, and written to the store the moment the run passes it, so a new best survives the app closing
/// mid-run. One per game scene: the score starts at 0 with every load.
/// </summary>
public sealed class ScoreManager : Component
{
    public const string BEST_SCORE_KEY = "BestScore";

    /// <summary>Shows the run's score; set in the scene.</summary>
    internal UIText _scoreText = null!;

    /// <summary>Shows the best score as it was when the scene loaded; set in the scene.</summary>
    internal UIText _bestScoreText = null!;

    private readonly ScoreEvent _scored = new(0);

    private int _score;
    private int _bestScore;

    protected override void Awake()
    {
        if (_scoreText == null || _bestScoreText == null) throw new InvalidOperationException("ScoreManager needs its score and best-score labels");
        _bestScore = Runtime.Store.GetInt(BEST_SCORE_KEY, 0);
        _bestScoreText.Text = _bestScore.ToString(CultureInfo.InvariantCulture);
        _score = 0;
        _scoreText.Text = "0";
    }

    /// <summary>
    /// Adds points to the run's score (a negative amount lowers it: the debug panel sets a typed score by adding
    /// the difference) and announces them with "ScoreEvent", which carries the amount added, not the total.
    /// </summary>
    public void AddScore(int scoreToAdd)
    {
        _score += scoreToAdd;
        _scoreText.Text = _score.ToString(CultureInfo.InvariantCulture);
        if (_score > _bestScore)
        {
            Runtime.Store.SetInt(BEST_SCORE_KEY, _score);
            _bestScore = _score;
        }
        _scored.Score = scoreToAdd;
        GameEvents.DispatchEvent(_scored);
    }

    public int GetScore() => _score;

    public int GetBestScore() => _bestScore;
}
