using System.Globalization;
using System.Text;
using Crestline.Engine;
using Crestline.Engine.UI;
using Gameplay.Score;
using Misc;
using Stats;

namespace UI;

/// <summary>
/// The player's records, opened from the settings column: the best score, the exported statistics under readable
/// names, and an About line with the version. The texts are written each time the panel opens, from the store's
/// values at that moment.
/// </summary>
public sealed class RecordsPanel : Component
{
    internal UIText _bestScoreText = null!;

    /// <summary>Columns of statistics, names to the left and values to the right, so eighteen of them fit the panel.</summary>
    internal UIText[] _statNames = [];
    internal UIText[] _statValues = [];

    internal UIText _aboutText = null!;

    private readonly StringBuilder _names = new();
    private readonly StringBuilder _values = new();

    protected override void Awake()
    {
        if (_bestScoreText == null || _statNames.Length == 0 || _statValues.Length != _statNames.Length || _aboutText == null)
        {
            throw new InvalidOperationException("RecordsPanel needs its best-score line, its statistics columns and its About line");
        }
    }

    /// <summary>Writes the panel's texts; the dialog calls it as it opens.</summary>
    public void Refresh()
    {
        var best = Runtime.Find<ScoreManager>()?.GetBestScore() ?? Runtime.Store.GetInt(ScoreManager.BEST_SCORE_KEY);
        _bestScoreText.Text = "Best score  " + best.ToString(CultureInfo.InvariantCulture);
        var stats = StatsManager.Instance?.GetStats();
        var count = stats?.Count ?? 0;
        var perColumn = (count + _statNames.Length - 1) / _statNames.Length;
        for (var column = 0; column < _statNames.Length; column++)
        {
            _names.Clear();
            _values.Clear();
            for (var i = column * perColumn; i < Math.Min(count, (column + 1) * perColumn); i++)
            {
                var (key, value) = stats!.GetAt(i);
                if (_names.Length > 0)
                {
                    _names.Append('\n');
                    _values.Append('\n');
                }
                _names.Append(ReadableName(key));
                _values.Append(Convert.ToString(value, CultureInfo.InvariantCulture));
            }
            _statNames[column].Text = _names.ToString();
            _statValues[column].Text = _values.ToString();
        }
        _aboutText.Text = "About: " + GameVersion.Title + ", a one-touch game of rolling hills";
    }

    /// <summary>A statistic's key as words: "BestConsecutiveDaysPlayed" reads "Best consecutive days played".</summary>
    public static string ReadableName(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        var words = new StringBuilder(key.Length + 8);
        for (var i = 0; i < key.Length; i++)
        {
            var c = key[i];
            if (i > 0 && char.IsUpper(c))
            {
                words.Append(' ');
                c = char.ToLowerInvariant(c);
            }
            words.Append(c);
        }
        return words.ToString();
    }
}
