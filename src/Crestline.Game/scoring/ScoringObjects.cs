using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Rendering;
using Gameplay.Perfect;
using Gameplay.Player;
using UI;
using Appearance = Gameplay.Score.ScoringValues.Appearance;

namespace Gameplay.Score;

/// <summary>
/// The scoring objects of a game scene, made by <see cref="Build"/>: the scoring line with its pop-up, the score
/// labels, the high, huge and perfect labels near the ball, and the managers, all with the values of
/// <see cref="ScoringValues"/> and linked together.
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

    public ScreenTextRenderer ScoreLabel { get; private init; } = null!;
    public ScreenTextRenderer BestScoreLabel { get; private init; } = null!;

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

        var scoreLabel = CreateScreenText(scene, "ScoreLabel", Anchor.Top, new Vector2(0f, Appearance.LabelMargin), Appearance.ScoreFontSize);
        CreateScreenText(scene, "BestScoreCaption", Anchor.TopRight, new Vector2(-Appearance.LabelMargin, Appearance.LabelMargin), Appearance.BestScoreFontSize)
            .Text = ScoringValues.Points.BestScoreCaption;
        var bestScoreLabel = CreateScreenText(scene, "BestScoreLabel", Anchor.TopRight,
            new Vector2(-Appearance.LabelMargin, Appearance.LabelMargin + Appearance.BestScoreFontSize * 1.2f), Appearance.BestScoreFontSize);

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
            _perfectMultipliers = (int[])ScoringValues.Perfect.Multipliers.Clone(),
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
        };
    }

    private static ScreenTextRenderer CreateScreenText(Scene scene, string name, Anchor anchor, Vector2 offset, float fontSize)
    {
        var text = scene.CreateObject(name).AddComponent<ScreenTextRenderer>();
        text.ScreenAnchor = anchor;
        text.Offset = offset;
        text.FontSize = fontSize;
        text.Color = Appearance.ScoreColor;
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
