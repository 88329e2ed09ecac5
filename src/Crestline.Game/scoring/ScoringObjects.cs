using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Rendering;
using Crestline.Engine.UI;
using Gameplay.Perfect;
using Gameplay.Player;
using UI;
using Appearance = Gameplay.Score.ScoringValues.Appearance;
using Display = UI.InterfaceValues.Scoring;

namespace Gameplay.Score;

/// <summary>
/// The scoring objects of a game scene, made by <see cref="Build"/>: the scoring line with its pop-up, the score
/// display (its own screen canvas with the score and best-score labels and their <see cref="UI.ScoringUI"/>), the
/// high, huge and perfect labels near the ball, and the managers, all with the values of <see cref="ScoringValues"/>
/// and <see cref="UI.InterfaceValues.Scoring"/> and linked together.
/// </summary>
public sealed class ScoringObjects
{
    /// <summary>Sorting order of the line: in front of the ground and the backdrop, behind the ball.</summary>
    private const int LineSortingOrder = 5;

    /// <summary>Sorting order of the world labels: in front of everything in the world.</summary>
    private const int LabelSortingOrder = 50;

    private ScoringObjects()
    {
    }

    public Scoring Scoring { get; private init; } = null!;
    public ScoreManager ScoreManager { get; private init; } = null!;
    public ScoreLineManager ScoreLine { get; private init; } = null!;
    public ScoreIncrement ScoreIncrement { get; private init; } = null!;
    public PerfectManager PerfectManager { get; private init; } = null!;
    public PerfectBloom PerfectBloom { get; private init; } = null!;
    public PopLabel HighJumpLabel { get; private init; } = null!;
    public PopLabel HugeJumpLabel { get; private init; } = null!;

    /// <summary>The labels of perfect steps 1 and up, in step order.</summary>
    public IReadOnlyList<PopLabel> PerfectLabels { get; private init; } = Array.Empty<PopLabel>();

    public UIText ScoreLabel { get; private init; } = null!;
    public UIText BestScoreLabel { get; private init; } = null!;
    public ScoringUI ScoringUI { get; private init; } = null!;

    /// <summary>
    /// Creates the scoring objects in <paramref name="scene"/>. Call it from the scene's builder, so that the
    /// components are created together when the builder ends. Needs, by then, the player's ball in the same scene
    /// with its <see cref="PlayerJumpMonitor"/>: <see cref="Gameplay.Score.Scoring"/> and
    /// <see cref="Gameplay.Perfect.PerfectBloom"/> find it by type when they are created and follow its height.
    /// Called outside a scene build, it still works if the ball already exists: the components are created in an
    /// order in which each finds what it needs. Make objects carrying <see cref="PerfectEnabled"/> or
    /// <see cref="PerfectDisabled"/> after this call: the perfect manager resets when it is created, and with a single
    /// step that reset announces leaving the top step, which would hide objects created before it.
    /// </summary>
    /// <param name="scene">The game scene being built.</param>
    /// <param name="player">The player's ball; the high, huge and perfect labels hang above it and move with it.</param>
    public static ScoringObjects Build(Scene scene, Transform player)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(player);

        var (scoringUI, scoreLabel, bestScoreLabel) = BuildScoreDisplay(scene);

        var managers = scene.CreateObject("Score");
        var scoreManager = managers.AddComponent(new ScoreManager { _scoreText = scoreLabel, _bestScoreText = bestScoreLabel });

        var perfectLabels = new PopLabel[ScoringValues.Perfect.Texts.Length];
        for (var i = 0; i < perfectLabels.Length; i++)
        {
            perfectLabels[i] = CreatePopLabel(scene, player, "PerfectLabel" + (i + 1), ScoringValues.Perfect.Texts[i],
                Appearance.PerfectLabelHeight, Appearance.PerfectFontSize, Appearance.PerfectColor);
        }
        var perfectManager = managers.AddComponent(new PerfectManager
        {
            _perfectMultipliers = [.. ScoringValues.Perfect.Multipliers],
            _perfectTexts = perfectLabels,
        });
        var perfectBloom = managers.AddComponent(new PerfectBloom
        {
            _minBloomIntensity = ScoringValues.Bloom.MinBloomIntensity,
            _maxBloomIntensity = ScoringValues.Bloom.MaxBloomIntensity,
            _minBloomY = ScoringValues.Bloom.MinBloomY,
            _maxBloomY = ScoringValues.Bloom.MaxBloomY,
            _enterBloomIntensity = ScoringValues.Bloom.EnterBloomIntensity,
            _exitBloomIntensity = ScoringValues.Bloom.ExitBloomIntensity,
        });

        var line = scene.CreateObject("ScoringLine");
        var sprite = line.AddComponent<ShapeRenderer>();
        sprite.Shape = ShapeType.Box;
        sprite.Size = new Vector2(Appearance.LineWidthWithoutCamera, Appearance.LineThickness);
        sprite.Color = Appearance.LineColor;
        sprite.SortingOrder = LineSortingOrder;

        // Under the line, so it stays in view with the line as the camera moves.
        var popUp = scene.CreateObject("ScoreIncrement", line.Transform);
        var popUpText = popUp.AddComponent<TextRenderer>();
        popUpText.SizeInPixels = true;
        popUpText.FontSize = Appearance.IncrementFontSize;
        popUpText.Color = Appearance.IncrementColor;
        popUpText.Style = FontStyle.Bold;
        popUpText.Alignment = Anchor.Bottom;
        popUpText.SortingOrder = LabelSortingOrder;
        var scoreIncrement = popUp.AddComponent(new ScoreIncrement { _scoreIncrementText = popUpText, _scoringLine = line.Transform });

        var highJumpLabel = CreatePopLabel(scene, player, "HighJumpLabel", ScoringValues.Points.HighJumpText,
            Appearance.JumpLabelHeight, Appearance.JumpFontSize, Appearance.JumpColor);
        var hugeJumpLabel = CreatePopLabel(scene, player, "HugeJumpLabel", ScoringValues.Points.HugeJumpText,
            Appearance.JumpLabelHeight, Appearance.JumpFontSize, Appearance.JumpColor);
        var scoring = managers.AddComponent(new Scoring
        {
            _scoreLine = line.Transform,
            _pointsPerJump = ScoringValues.Points.PointsPerJump,
            _highJumpMultiplier = ScoringValues.Points.HighJumpMultiplier,
            _hugeJumpMultiplier = ScoringValues.Points.HugeJumpMultiplier,
            _highJumpText = highJumpLabel,
            _hugeJumpText = hugeJumpLabel,
        });

        // Last: with classic scoring off it hides the line, and the pop-up under it, when it is created.
        var lineManager = line.AddComponent(new ScoreLineManager { _sprite = sprite, _widthPerViewWidth = Appearance.LineWidthPerViewWidth });

        return new ScoringObjects
        {
            Scoring = scoring,
            ScoreManager = scoreManager,
            ScoreLine = lineManager,
            ScoreIncrement = scoreIncrement,
            PerfectManager = perfectManager,
            PerfectBloom = perfectBloom,
            HighJumpLabel = highJumpLabel,
            HugeJumpLabel = hugeJumpLabel,
            PerfectLabels = perfectLabels,
            ScoreLabel = scoreLabel,
            BestScoreLabel = bestScoreLabel,
            ScoringUI = scoringUI,
        };
    }

    /// <summary>
    /// The score display on its own screen canvas, shown in the endless game and in challenges alike: the run's score
    /// at the top centre, the best score with its caption on a plate in the top-right corner.
    /// </summary>
    private static (ScoringUI Display, UIText Score, UIText BestScore) BuildScoreDisplay(Scene scene)
    {
        var canvas = scene.CreateObject("ScoreDisplay").AddComponent<Canvas>();
        canvas.SortingOrder = UI.InterfaceValues.Sorting.Score;
        var root = canvas.Transform;
        var score = CreateLabel(scene, "ScoreLabel", root, new Vector2(0.5f, 1f), new Vector2(0f, -Display.Margin),
            new Vector2(600f, Display.ScoreFontSize * 1.25f), Display.ScoreFontSize);
        // White on a bright sky or a cloud needs an edge to stay readable.
        var scoreShadow = score.GameObject.AddComponent<Shadow>();
        scoreShadow.EffectDistance = new Vector2(2f, -3f);
        scoreShadow.EffectColor = InterfaceValues.Palette.TextEdge;

        var plate = scene.CreateObject("BestScorePlate", root).AddComponent<UIImage>();
        plate.RectTransform.SetAnchor(Vector2.One, Display.BestScorePlateSize);
        plate.RectTransform.AnchoredPosition = new Vector2(-Display.Margin, -Display.Margin);
        plate.Color = Display.BestScorePlate;
        plate.CornerRadius = 16f;
        // The plate is a picture, not a control: touches on it start the run like touches anywhere else.
        plate.RaycastTarget = false;
        var lineHeight = Display.BestScorePlateSize.Y * 0.5f;
        var caption = CreateLabel(scene, "BestScoreCaption", plate.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -4f),
            new Vector2(Display.BestScorePlateSize.X, lineHeight), Display.BestScoreFontSize * 0.7f);
        caption.Text = ScoringValues.Points.BestScoreCaption;
        var best = CreateLabel(scene, "BestScoreLabel", plate.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 4f),
            new Vector2(Display.BestScorePlateSize.X, lineHeight), Display.BestScoreFontSize);
        // The caption belongs to the number: it steps aside and comes back with it.
        caption.GameObject.AddComponent(new FollowAlpha { _source = best });

        var display = canvas.GameObject.AddComponent(new ScoringUI
        {
            _scoreText = score,
            _bestScoreText = best,
            _bestScoreImage = plate,
            _fadeOutDuration = Display.FadeOutDuration,
            _fadeInDuration = Display.FadeInDuration,
        });
        return (display, score, best);
    }

    private static UIText CreateLabel(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, float fontSize)
    {
        var text = scene.CreateObject(name, parent).AddComponent<UIText>();
        text.RectTransform.SetAnchor(anchor, size);
        text.RectTransform.AnchoredPosition = position;
        text.FontSize = fontSize;
        text.Color = Display.Text;
        text.Style = FontStyle.Bold;
        return text;
    }

    private static PopLabel CreatePopLabel(Scene scene, Transform player, string name, string text, float height, float fontSize, Color color)
    {
        var label = scene.CreateObject(name, player);
        label.Transform.LocalPosition = new Vector2(0f, height);
        var renderer = label.AddComponent<TextRenderer>();
        renderer.Text = text;
        renderer.SizeInPixels = true;
        renderer.FontSize = fontSize;
        renderer.Color = color;
        renderer.Style = FontStyle.Bold;
        renderer.Alignment = Anchor.Bottom;
        renderer.SortingOrder = LabelSortingOrder;
        return label.AddComponent<PopLabel>();
    }
}
