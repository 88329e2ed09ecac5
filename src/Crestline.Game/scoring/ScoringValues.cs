using System.Collections.Immutable;
using Crestline.Engine;

namespace Gameplay.Score;

/// <summary>
/// The tunable numbers and texts of scoring and perfect landings, with their units and reasons. The heights of
/// the lines themselves are game settings (they change per challenge); these are the scene's own values.
/// </summary>
public static class ScoringValues
{
    /// <summary>Points and bonus labels of a jump.</summary>
    public static class Points
    {
        /// <summary>
        /// Points for rising above the scoring line. Ten rather than one, so that multiplied payments read as
        /// round figures ("+30", "+50") and a good run ends in the hundreds or thousands.
        /// </summary>
        public const int PointsPerJump = 10;

        /// <summary>
        /// Extra payment above the high-jump line, as a multiple of a line payment. A high jump needs a long run of thrust
        /// and a good crest, so it pays as much as five ordinary jumps.
        /// </summary>
        public const int HighJumpMultiplier = 5;

        /// <summary>
        /// Extra payment above the huge-jump line (on top of the line and high payments): the rarest feat of a run,
        /// worth twenty ordinary jumps, so one huge jump can decide a best score.
        /// </summary>
        public const int HugeJumpMultiplier = 20;

        /// <summary>Base text of the high-jump label; the points go below it on a second line.</summary>
        public const string HighJumpText = "TO THE MOON";

        /// <summary>Base text of the huge-jump label; the points go below it on a second line.</summary>
        public const string HugeJumpText = "TO THE MOON AND BEYOND";

        /// <summary>Caption over the best score, so the number in the corner says what it is.</summary>
        public const string BestScoreCaption = "BEST";
    }

    /// <summary>The perfect-landing multiplier steps and their labels.</summary>
    public static class Perfect
    {
        /// <summary>
        /// Multiplier of every payment at each step; step 0 is no perfect landing in a row. Steps of one keep the
        /// reward of each further perfect landing visible, and five steps make the top (max perfect) take four
        /// perfect landings in a row: reachable in a good run, never automatic.
        /// </summary>
        public static readonly ImmutableArray<int> Multipliers = [1, 2, 3, 4, 5];

        /// <summary>Designed words of the labels of steps 1 to 4; the manager appends "\nX" and the multiplier.</summary>
        public static readonly ImmutableArray<string> Texts = ["NICE", "GREAT", "AWESOME", "PERFECT!"];
    }

    /// <summary>The glow at the top step (bloom intensity: 0 is none, 1 adds the blurred bright parts once).</summary>
    public static class Bloom
    {
        /// <summary>Intensity while the ball flies low at the top step: a glow that is noticed, not one that blurs.</summary>
        public const float MinBloomIntensity = 0.6f;

        /// <summary>Intensity when the ball flies at or above <see cref="MaxBloomY"/> at the top step.</summary>
        public const float MaxBloomIntensity = 1.6f;

        /// <summary>World height of the ball at which the glow is weakest: the scoring line's lowest height.</summary>
        public const float MinBloomY = 4f;

        /// <summary>World height of the ball at which the glow is strongest: the high-jump line.</summary>
        public const float MaxBloomY = 32f;

        /// <summary>Flash when the top step is reached: well above the range, so the moment is unmistakable.</summary>
        public const float EnterBloomIntensity = 3f;

        /// <summary>Flash when the top step is lost: a short, weaker flare before the glow goes out.</summary>
        public const float ExitBloomIntensity = 1.5f;
    }

    /// <summary>How the scoring line, the pop-up and the labels look.</summary>
    public static class Appearance
    {
        /// <summary>World units: thick enough to read at the widest zoom, thin enough not to hide the ball.</summary>
        public const float LineThickness = 0.15f;

        /// <summary>The line as designed; its alpha is the opacity it fades in to after the first touch.</summary>
        public static readonly Color LineColor = new(1f, 1f, 1f, 0.55f);

        /// <summary>
        /// Times the camera's view width: the line is re-centred on the camera each frame and this wide, so its ends
        /// stay off screen even when the camera moves or widens after the line was placed in a frame.
        /// </summary>
        public const float LineWidthPerViewWidth = 2f;

        /// <summary>World units: the line's width when there is no camera to follow (headless scenes without one).</summary>
        public const float LineWidthWithoutCamera = 400f;

        /// <summary>Screen pixels: the "+N" pop-up, readable at any zoom.</summary>
        public const float IncrementFontSize = 34f;

        public static readonly Color IncrementColor = new(1f, 1f, 1f);

        /// <summary>Screen pixels: the perfect labels near the ball.</summary>
        public const float PerfectFontSize = 40f;

        public static readonly Color PerfectColor = new(1f, 0.85f, 0.3f);

        /// <summary>World units above the ball's centre where the perfect labels pop up.</summary>
        public const float PerfectLabelHeight = 2.5f;

        /// <summary>Screen pixels: the high and huge labels, the biggest text of a run.</summary>
        public const float JumpFontSize = 56f;

        public static readonly Color JumpColor = new(0.55f, 0.9f, 1f);

        /// <summary>World units above the ball's centre where the high and huge labels pop up, clear of the perfect ones.</summary>
        public const float JumpLabelHeight = 5f;
    }
}
