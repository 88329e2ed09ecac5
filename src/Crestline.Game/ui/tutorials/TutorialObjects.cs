using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Rendering;
using Crestline.Engine.UI;
using Misc;
using CameraValues = Crestline.Game.Scenes.GameSceneValues.Camera;
using Values = UI.Tutorials.TutorialValues;

namespace UI.Tutorials;

/// <summary>Builds the first-time hints into the game scene: the two menu hints beside their buttons and the gameplay hint in the world.</summary>
public static class TutorialObjects
{
    private static readonly Vector2 LeftMiddle = new(0f, 0.5f);
    private static readonly Vector2 RightMiddle = new(1f, 0.5f);

    /// <summary>
    /// Creates the hints and their manager. Call it after the interface (the menu hints hang beside its buttons and go
    /// with the start screen's controls) and before the game manager, whose start-up reads the manager's decision.
    /// </summary>
    public static TutorialManager Build(Scene scene, GameInterface ui)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(ui);
        var skins = MenuHint<TutorialSkins>(scene, "TutorialSkins", ui.SkinsButton.Transform, Values.SkinsId, Values.SkinsText);
        var challenges = MenuHint<TutorialMenu>(scene, "TutorialChallenges", ui.ChallengesButton.Transform, Values.ChallengesId, Values.ChallengesText);
        var gameplay = GameplayHint(scene);
        return scene.CreateObject("TutorialManager").AddComponent(new TutorialManager
        {
            _gameplay = gameplay,
            _skins = skins,
            _challenges = challenges,
        });
    }

    /// <summary>A bubble right of <paramref name="button"/>, its tail pointing at the button.</summary>
    private static T MenuHint<T>(Scene scene, string name, Transform button, string uniqueId, string text)
        where T : TutorialMenu, new()
    {
        var hint = scene.CreateObject(name, button).AddComponent<UIRect>();
        hint.AnchorMin = RightMiddle;
        hint.AnchorMax = RightMiddle;
        hint.Pivot = LeftMiddle;
        hint.SizeDelta = Values.MenuBubbleSize;
        hint.AnchoredPosition = new Vector2(Values.MenuBubbleGap, 0f);
        var bubble = Bubble(scene, hint.Transform, Values.MenuBubbleSize);
        Widgets.Text(scene, "Text", bubble, new Vector2(0.5f, 0.5f), Vector2.Zero, Values.MenuBubbleSize - new Vector2(24f, 8f), text, Values.MenuFontSize,
            Values.Ink);
        return hint.GameObject.AddComponent(new T { _uniqueId = uniqueId });
    }

    /// <summary>
    /// A world canvas fitted to the view from the ball's X (by <see cref="TutorialGameplay"/>), with the bubble at its
    /// left middle, beside the ball.
    /// </summary>
    private static GameObject GameplayHint(Scene scene)
    {
        // One view high, so that its units are the screen's at rest and the hint reads like the screen's hints.
        var canvas = Widgets.WorldCanvas(scene, "TutorialGameplay", Vector2.Zero, 2f * CameraValues.OrthographicSize, Values.GameplaySortingOrder);
        var fit = canvas.GameObject.AddComponent(new FullScreenWorldCanvas { _rt = canvas.Root });
        var content = Widgets.Element(scene, "Content", canvas.Transform, LeftMiddle, Values.GameplayBubbleOffset, Values.GameplayBubbleSize);
        content.Pivot = LeftMiddle;
        var bubble = Bubble(scene, content.Transform, Values.GameplayBubbleSize);
        var size = Values.GameplayBubbleSize;
        var words = Widgets.Stretched(scene, "Words", bubble);
        Widgets.Text(scene, "Title", words.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(size.X - 24f, 38f), Values.GameplayTitle,
            Values.GameplayTitleFontSize, Values.Ink);
        Widgets.Text(scene, "Text", words.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(size.X - 24f, 60f), Values.GameplayText,
            Values.GameplayFontSize, Values.Ink, FontStyle.Regular);
        canvas.GameObject.AddComponent(new TutorialGameplay { _canvas = fit, _content = content.GameObject, _words = words.Transform });
        return canvas.GameObject;
    }

    /// <summary>The rounded bubble filling <paramref name="parent"/>, with its tail on the left, swaying toward it; returns the bubble's transform.</summary>
    private static Transform Bubble(Scene scene, Transform parent, Vector2 size)
    {
        var sway = Widgets.Stretched(scene, "Sway", parent);
        sway.GameObject.AddComponent(new HintNudge { _distance = -Values.NudgeDistance, _duration = Values.NudgeDuration });
        var tail = Widgets.Image(scene, "Tail", sway.Transform, LeftMiddle, Vector2.Zero, new Vector2(Values.TailSize, Values.TailSize), Values.Bubble);
        tail.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        tail.Transform.LocalRotation = 45f;
        tail.RaycastTarget = false;
        var bubble = Widgets.Image(scene, "Bubble", sway.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size, Values.Bubble, 18f);
        bubble.RaycastTarget = false;
        var shadow = bubble.GameObject.AddComponent<Shadow>();
        shadow.EffectDistance = new Vector2(0f, -4f);
        shadow.EffectColor = new Color(0f, 0f, 0f, 0.3f);
        return bubble.Transform;
    }
}
