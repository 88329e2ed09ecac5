/*
 * Assembles the debug tools in code and wires them together, leaving their behaviour to the
 * components it attaches. Build makes the green screen first because the panel takes a reference
 * to it, then the panel, then the hidden button whose EnterDebugMode receives the panel's root
 * object. BuildPanel lays out the command rows with the small helpers below, gives the new
 * DebugPanel its controls, and connects each button to one of its methods. BuildPersistent is a
 * separate entry point for the frame-time overlay, which does not belong to the game scene. No
 * state is kept here between calls.
 */
using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Rendering;
using Crestline.Engine.UI;
using Gameplay;
using UI;
using Values = DebugTools.DebugValues;
using static UI.Pivots;

namespace DebugTools;

/// <summary>Builds the testers' tools into the game scene: the green screen behind the world, the hidden button and the debug panel.</summary>
public static class DebugObjects
{
    /// <summary>Creates the tools. Call it after the main camera (the green screen hangs from it) and the bots' manager.</summary>
    public static DebugPanel Build(Scene scene, Camera camera, BotsManager bots)
    {
        // All arguments are checked before anything is created, so a null leaves the scene as it
        // was.
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(bots);
        var greenScreen = GreenScreen(scene, camera);

        var canvas = Widgets.ScreenCanvas(scene, "Debug", Values.SortingOrder);
        var panelRoot = Widgets.Stretched(scene, "DebugPanel", canvas.Transform);
        var panel = BuildPanel(scene, panelRoot, greenScreen, bots);

        // The button gets a canvas of its own, outside panelRoot, so that showing or hiding the
        // panel's root does not take the button with it.
        var triggerCanvas = Widgets.ScreenCanvas(scene, "DebugTrigger", Values.TriggerSortingOrder);
        var hidden = Widgets.Element(scene, "DebugModeButton", triggerCanvas.Transform, Vector2.One, Vector2.Zero, Values.HiddenButtonSize);
        // Invisible, yet it catches presses like any graphic.
        hidden.GameObject.AddComponent<UIImage>().Color = new Color(0f, 0f, 0f, 0f);
        var button = hidden.GameObject.AddComponent<Button>();
        // Keyboard tabbing must not stop on a control that cannot be seen.
        button.IsTabStop = false;
        // The initializer fills the fields before AddComponent receives the object, so code that
        // runs on attaching already finds them set.
        var trigger = hidden.GameObject.AddComponent(new EnterDebugMode
        {
            _triggerCount = Values.TriggerCount,
            _maxDuration = Values.MaxDuration,
            _debugUI = panelRoot.GameObject,
        });
        button.OnClick += trigger.OnDebugModeButtonTriggered;
        return panel;
    }

    /// <summary>The frame-time overlay, among the process-wide objects; it waits disabled until debug mode is entered.</summary>
    public static void BuildPersistent(Scene scene)
    {
        // No check is made for an existing overlay: each call adds another, so call this once per
        // process.
        var overlay = scene.CreateObject("FPSDisplayer");
        overlay.AddComponent<Misc.PersistAcrossScenes>();
        overlay.AddComponent<FPSDisplayer>().Enabled = false;
    }

    /// <summary>
    /// The renderer sits on a child and the parent is returned, so the panel holds the object that
    /// carries the whole backdrop.
    /// </summary>
    private static GameObject GreenScreen(Scene scene, Camera camera)
    {
        var screen = scene.CreateObject("GreenScreen", camera.Transform);
        var shape = scene.CreateObject("Image", screen.Transform).AddComponent<ShapeRenderer>();
        shape.Shape = ShapeType.Box;
        shape.Size = new Vector2(Values.GreenScreenSize, Values.GreenScreenSize);
        shape.SortingOrder = Values.GreenScreenOrder;
        // A stored colour that does not parse leaves the backdrop green.
        shape.Color = Color.FromRgba(0, 255, 0);
        return screen;
    }

    /// <summary>
    /// Controls come first, then the panel that refers to them, then the click handlers, which need
    /// the panel instance.
    /// </summary>
    private static DebugPanel BuildPanel(Scene scene, UIRect root, GameObject greenScreen, BotsManager bots)
    {
        var commands = Widgets.Image(scene, "Commands", root.Transform, Left, new Vector2(24f, 0f), Values.CommandsSize, Values.Panel, 16f);
        var log = Widgets.Image(scene, "Log", root.Transform, Right, new Vector2(-24f, 0f), Values.LogSize, Values.Panel, 16f);
        // The text starts 20 units in from the left and top, and is 40 units smaller than the box
        // each way, which leaves a 20-unit margin on all four sides.
        var logText = Widgets.Text(scene, "LogText", log.Transform, TopLeft, new Vector2(20f, -20f), Values.LogSize - new Vector2(40f, 40f), "",
            Values.LogFontSize, Values.Text, FontStyle.Regular, Anchor.TopLeft);
        logText.Wrap = true;

        var c = commands.Transform;
        Widgets.Text(scene, "Title", c, TopLeft, new Vector2(24f, -20f), new Vector2(300f, 44f), "Debug", 34f, Values.Text, alignment: Anchor.Left);
        var score = Field(scene, c, Row(1), "Score", "Score", "e.g. 120");
        var bestScore = Field(scene, c, Row(2), "BestScore", "Best score", "e.g. 500");
        var cohort = Choice(scene, c, Row(3), "Cohort", "A/B cohort");
        var color = Field(scene, c, Row(4), "GreenScreenColor", "Green screen", "00ff00 or red");
        // Rows 5 and 6 each hold two buttons, so both calls pass the same row and differ only in
        // the column.
        var toggleGreen = Wide(scene, c, Row(5), 0, "GreenScreenToggle", "Green screen on/off", Values.Button);
        var toggleBots = Wide(scene, c, Row(5), 1, "BotsToggle", "Bots off/on", Values.Button);
        var unlock = Wide(scene, c, Row(6), 0, "UnlockAllSkins", "Unlock every skin", Values.Button);
        var reset = Wide(scene, c, Row(6), 1, "ResetAllData", "Erase all data", Values.Danger);
        var close = Wide(scene, c, Row(7), 0, "ClosePanel", "Close", Values.Button);

        var panel = root.GameObject.AddComponent(new DebugPanel
        {
            _scoreInput = score.Input,
            _bestScoreInput = bestScore.Input,
            _greenScreenColorInput = color.Input,
            _cohortDropdown = cohort.List,
            _greenScreen = greenScreen,
            _logText = logText,
            _botsManager = bots,
        });
        score.Set.OnClick += panel.SetScore;
        // Submitting the field runs the same method as its Set button. The event's argument is
        // dropped because SetScore takes none; the panel has the input field itself.
        score.Input.OnSubmit += _ => panel.SetScore();
        bestScore.Set.OnClick += panel.SetBestScore;
        bestScore.Input.OnSubmit += _ => panel.SetBestScore();
        // The cohort has only its Set button wired, so choosing an entry in the list does not by
        // itself call SetCohort.
        cohort.Set.OnClick += panel.SetCohort;
        color.Set.OnClick += panel.SetGreenScreenColor;
        color.Input.OnSubmit += _ => panel.SetGreenScreenColor();
        toggleGreen.OnClick += panel.ToggleGreenScreen;
        toggleBots.OnClick += panel.ToggleBots;
        unlock.OnClick += panel.UnlockAllSkins;
        reset.OnClick += panel.ResetAllData;
        close.OnClick += panel.ClosePanel;
        return panel;
    }

    /// <summary>Interface units from the top of the commands box to the centre of row <paramref name="row"/> (the title is row 0).</summary>
    private static float Row(int row) => -40f - row * Values.RowSpacing;

    /// <summary>
    /// Builds one labelled text row and returns the two controls the caller must wire. The name is
    /// a prefix: "Score" yields ScoreCaption, ScoreInput and ScoreSet. The y passed in is the row's
    /// centre, while the TopLeft pivot places a top edge, hence the added half row height here and
    /// in the other row helpers.
    /// </summary>
    private static (InputField Input, Button Set) Field(Scene scene, Transform parent, float y, string name, string caption, string placeholder)
    {
        Caption(scene, parent, y, name, caption);
        var box = Widgets.Image(scene, name + "Input", parent, TopLeft, new Vector2(190f, y + Values.RowHeight / 2f), new Vector2(240f, Values.RowHeight),
            Values.Field, 8f);
        var input = box.GameObject.AddComponent<InputField>();
        input.Placeholder = placeholder;
        input.FontSize = Values.FontSize;
        input.CharacterLimit = 64;
        return (input, SetButton(scene, parent, y, name));
    }

    /// <summary>
    /// Same columns as Field, with a dropdown in place of the text box; its entries are not filled
    /// here.
    /// </summary>
    private static (Dropdown List, Button Set) Choice(Scene scene, Transform parent, float y, string name, string caption)
    {
        Caption(scene, parent, y, name, caption);
        var box = Widgets.Image(scene, name + "List", parent, TopLeft, new Vector2(190f, y + Values.RowHeight / 2f), new Vector2(240f, Values.RowHeight),
            Values.Field, 8f);
        var list = box.GameObject.AddComponent<Dropdown>();
        list.FontSize = Values.FontSize;
        return (list, SetButton(scene, parent, y, name));
    }

    private static void Caption(Scene scene, Transform parent, float y, string name, string caption) =>
        Widgets.Text(scene, name + "Caption", parent, TopLeft, new Vector2(24f, y + Values.RowHeight / 2f), new Vector2(160f, Values.RowHeight), caption,
            Values.FontSize, Values.Text, FontStyle.Regular, Anchor.Left);

    /// <summary>
    /// Spans x 446 to 576, after the input box that ends at 190 + 240 = 430. Its right edge matches
    /// that of the right-hand wide button, so change these numbers together.
    /// </summary>
    private static Button SetButton(Scene scene, Transform parent, float y, string name) =>
        Widgets.TextButton(scene, name + "Set", parent, TopLeft, new Vector2(446f, y + Values.RowHeight / 2f), new Vector2(130f, Values.RowHeight), "Set",
            Values.FontSize, Values.Button, Values.Text);

    /// <summary>One of two buttons sharing a row: <paramref name="column"/> 0 on the left, 1 on the right.</summary>
    private static Button Wide(Scene scene, Transform parent, float y, int column, string name, string text, Color fill) =>
        Widgets.TextButton(scene, name, parent, TopLeft, new Vector2(24f + column * 282f, y + Values.RowHeight / 2f), new Vector2(270f, Values.RowHeight),
            text, Values.FontSize, fill, Values.Text);
}
