using System.Globalization;
using Challenges;
using Crestline.Engine;
using Crestline.Engine.Input;
using Crestline.Engine.Rendering;
using Crestline.Engine.UI;
using Gameplay;
using Gameplay.Player;
using Gameplay.Score;
using Services;
using Skins;

namespace DebugTools;

/// <summary>
/// The testers' panel: set the score or the best score, force an A/B-test cohort, show a solid-colour backdrop behind
/// the ball and the ground (green by default, for keying the game out of a recording), switch the bots off and on,
/// unlock every skin, erase all saved data. Every command answers in the log label, newest line first; a typed value
/// that does not parse is answered there and changes nothing. It is rebuilt with each game scene, hidden.
/// </summary>
public sealed class DebugPanel : Component
{
    public const string PrefsCohort = "KeploCore_Cohort";
    public const string AbTestPropertyName = "AB Test";
    public const string PrefsGreenScreenActive = "GreenScreen.Active";
    public const string PrefsGreenScreenColor = "GreenScreen.Color";
    public const string DefaultGreenScreenColor = "00ff00ff";
    public const string NoCohort = "None";
    public const string ControlCohort = "Control";

    /// <summary>Lines the log label keeps, newest first: more would not fit the label, and a long session would grow it without end.</summary>
    public const int MaxLogLines = 40;

    public static readonly string InvalidColorMessage =
        "Invalid color code. Enter either a hex value (ie: 00ff00) or one of : " + string.Join(", ", HtmlColor.ColorNames) + ".";

    private const NumberStyles IntegerStyle = NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite;

    internal InputField _scoreInput = null!;
    internal InputField _bestScoreInput = null!;
    internal InputField _greenScreenColorInput = null!;
    internal Dropdown _cohortDropdown = null!;

    /// <summary>The full-screen backdrop; the first shape among its children carries the colour.</summary>
    internal GameObject _greenScreen = null!;

    internal UIText _logText = null!;

    /// <summary>The scene's bots' manager, whose object is active while bots race the player; set in the scene.</summary>
    internal BotsManager _botsManager = null!;

    private ShapeRenderer _greenScreenImage = null!;

    protected override void Awake()
    {
        if (_scoreInput == null || _bestScoreInput == null || _greenScreenColorInput == null || _cohortDropdown == null || _greenScreen == null || _logText == null
            || _botsManager == null)
        {
            throw new InvalidOperationException("DebugPanel needs its three fields, its cohort list, the green screen, its log label and the bots' manager");
        }
        _greenScreenImage = _greenScreen.GetComponentInChildren<ShapeRenderer>(includeInactive: true)
            ?? throw new InvalidOperationException("The green screen needs a shape to colour");
        GameObject.SetActive(false);
        _cohortDropdown.ClearOptions();
        _cohortDropdown.AddOption(NoCohort);
        _cohortDropdown.AddOption(ControlCohort);
        _greenScreen.SetActive(Runtime.Store.GetInt(PrefsGreenScreenActive) == 1);
        _greenScreenColorInput.Text = Runtime.Store.GetString(PrefsGreenScreenColor, DefaultGreenScreenColor);
        SetGreenScreenColor();
    }

    /// <summary>Escape closes the panel, unless a field being edited took it.</summary>
    protected override void Update()
    {
        var keyboard = Runtime.Keyboard;
        if (!keyboard.WasPressed(Key.Escape)) return;
        keyboard.Consume(Key.Escape);
        ClosePanel();
    }

    public void ClosePanel() => GameObject.SetActive(false);

    public void UnlockAllSkins()
    {
        var skins = SkinsManager.Instance ?? throw new InvalidOperationException("No skins manager to unlock skins with");
        UnlockAll(skins.GetSkinsForType(SkinType.Ground));
        UnlockAll(skins.GetSkinsForType(SkinType.Player));
        UnlockAll(skins.GetSkinsForType(SkinType.Setting));
        Log("All skins unlocked");
    }

    /// <summary>Makes the run's score the typed value; the best score follows when it is passed.</summary>
    public void SetScore()
    {
        var scoreManager = Runtime.Find<ScoreManager>();
        if (scoreManager == null || !TryParseInt(_scoreInput.Text, out var value)
            || !TryDifference(value, scoreManager.GetScore(), out var toAdd))
        {
            Log("Invalid score.");
            return;
        }
        scoreManager.AddScore(toAdd);
        Log("Score set to " + value.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Stores the typed best score; the score display reads it at the next scene load.</summary>
    public void SetBestScore()
    {
        if (!TryParseInt(_bestScoreInput.Text, out var value))
        {
            Log("Invalid best score.");
            return;
        }
        Runtime.Store.SetInt(ScoreManager.BEST_SCORE_KEY, value);
        Log("Best score set to " + value.ToString(CultureInfo.InvariantCulture) + ". Play one game to update it.");
    }

    public void SetCohort()
    {
        var cohort = _cohortDropdown.SelectedText ?? NoCohort;
        if (Runtime.Store.HasKey(PrefsCohort))
        {
            Runtime.Store.DeleteKey(PrefsCohort);
            KeploCore.UnregisterGlobalEventProperty(AbTestPropertyName);
        }
        if (cohort == NoCohort) return;
        Runtime.Store.SetString(PrefsCohort, cohort);
        KeploCore.RegisterGlobalEventProperty(AbTestPropertyName, cohort);
        Runtime.Log.Write("Placing user in cohort: " + cohort);
        Log("A/B test changed succesfully. Please restart the app.");
    }

    public void ToggleGreenScreen()
    {
        var show = !_greenScreen.ActiveSelf;
        _greenScreen.SetActive(show);
        Runtime.Store.SetInt(PrefsGreenScreenActive, show ? 1 : 0);
        Log(show ? "Green screen activated" : "Green screen deactivated");
    }

    public void SetGreenScreenColor()
    {
        var text = _greenScreenColorInput.Text;
        if (!HtmlColor.TryParse("#" + text, out var color) && !HtmlColor.TryParse(text, out color))
        {
            Log(InvalidColorMessage);
            return;
        }
        Runtime.Store.SetString(PrefsGreenScreenColor, text);
        _greenScreenImage.Color = color;
    }

    /// <summary>
    /// Switches the bots' manager off or on, and keeps the choice for the next runs of this process. A challenge's
    /// course stays free of bots whatever the switch says.
    /// </summary>
    public void ToggleBots()
    {
        var enable = !BotsSwitch.Enabled;
        BotsSwitch.Enabled = enable;
        if (!ChallengesManager.IsInChallenge()) _botsManager.GameObject.SetActive(enable);
        Log(enable ? "Bots activated." : "Bots deactivated.");
    }

    /// <summary>
    /// Erases every saved key. The running game keeps what it holds in memory, so from here on nothing it writes reaches
    /// the saved data: the next launch starts as a fresh install.
    /// </summary>
    public void ResetAllData()
    {
        Runtime.Store.EraseSavedData();
        Log("Data reset. Please restart the app.");
    }

    internal void Log(string message)
    {
        var text = message + "\n" + _logText.Text;
        var end = -1;
        for (var line = 0; line < MaxLogLines; line++)
        {
            end = text.IndexOf('\n', end + 1);
            if (end < 0) break;
        }
        _logText.Text = end < 0 ? text : text[..end];
    }

    internal static bool TryParseInt(string text, out int value) => int.TryParse(text, IntegerStyle, CultureInfo.InvariantCulture, out value);

    /// <summary>What to add to <paramref name="current"/> to reach <paramref name="value"/>, when it fits a 32-bit integer.</summary>
    private static bool TryDifference(int value, int current, out int difference)
    {
        var wide = (long)value - current;
        difference = (int)wide;
        return wide is >= int.MinValue and <= int.MaxValue;
    }

    private static void UnlockAll(IReadOnlyList<BaseSkin> skins)
    {
        for (var i = 0; i < skins.Count; i++) skins[i].Unlock();
    }
}
