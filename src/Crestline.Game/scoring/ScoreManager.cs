using Crestline.Engine;
using Events;

namespace Gameplay.Score;

/// <summary>The run's score and the best score ever, kept in the store the moment it is beaten.</summary>
public sealed class ScoreManager : Component
{
    public const string BEST_SCORE_KEY = "BestScore";

    private int _score;
    private int _bestScore;

    protected override void Awake() => _bestScore = Runtime.Store.GetInt(BEST_SCORE_KEY);

    public int GetScore() => _score;

    public int GetBestScore() => _bestScore;

    public void AddScore(int scoreToAdd)
    {
        _score += scoreToAdd;
        if (_score > _bestScore)
        {
            Runtime.Store.SetInt(BEST_SCORE_KEY, _score);
            _bestScore = _score;
        }
        GameEvents.DispatchEvent(new ScoreEvent(scoreToAdd));
    }
}
