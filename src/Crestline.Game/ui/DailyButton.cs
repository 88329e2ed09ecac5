using Crestline.Engine;
using Crestline.Engine.UI;
using Flow;

namespace UI;

/// <summary>
/// The start screen's way to the daily course: it names the day's best score, and a press loads the day's course for
/// the next run. On the daily course it names the day, and a press goes back to the endless game.
/// </summary>
public sealed class DailyButton : Component
{
    internal UIText _label = null!;

    private GameManager? _gameManager;

    protected override void Awake() => GameObject.RequireComponent<Button>().OnClick += OnClick;

    protected override void Start()
    {
        _gameManager = Runtime.Find<GameManager>();
        var day = DailyCourse.Day ?? DailyCourse.Today();
        var best = DailyCourse.GetBestScore(Runtime.Store, day);
        var name = DailyCourse.Day is { } playing ? $"Daily {DailyCourse.DateOf(playing)[5..]}" : "Daily";
        _label.Text = best > 0 ? $"{name} · best {best}" : name;
    }

    private void OnClick()
    {
        if (_gameManager == null) return;
        if (DailyCourse.Day != null) _gameManager.EndGame();
        else _gameManager.PlayDailyCourse(DailyCourse.Today());
    }
}
