using Crestline.Engine;

namespace Challenges;

/// <summary>
/// The instruction texts of the 35 designs: one phrase per rule kind, in English, with "{0}" where the design's
/// constant goes (rings to pass, perfect landings, points to exceed, the scoring line's height), and one record
/// per design naming its phrase and constant. A design's record must agree with its class: the ring count, the
/// points to beat and the heights are the class's own values written out.
/// </summary>
public static class ChallengeInstructions
{
    public const string ReachFinishLine = "Challenges.Instructions.ReachFinishLine";
    public const string ReachFinishLineFragile = "Challenges.Instructions.ReachFinishLineFragile";
    public const string EveryRing = "Challenges.Instructions.EveryRing";
    public const string AllRings = "Challenges.Instructions.AllRings";
    public const string AllRingsFragile = "Challenges.Instructions.AllRingsFragile";
    public const string OnePerfectLanding = "Challenges.Instructions.OnePerfectLanding";
    public const string AtLeastPerfectLandings = "Challenges.Instructions.AtLeastPerfectLandings";
    public const string ExactlyPerfectLandings = "Challenges.Instructions.ExactlyPerfectLandings";
    public const string OnlyPerfectLandings = "Challenges.Instructions.OnlyPerfectLandings";
    public const string ReachScoringLine = "Challenges.Instructions.ReachScoringLine";
    public const string ScoreMoreThan = "Challenges.Instructions.ScoreMoreThan";

    private const string Fragile = " Your ball is fragile here: a hard landing breaks it.";

    private static readonly (string Name, string Text)[] EnglishPhrases =
    [
        (ReachFinishLine, "Reach the finish line."),
        (ReachFinishLineFragile, "Reach the finish line." + Fragile),
        (EveryRing, "Pass through every ring on your way to the finish line: missing one fails the challenge."),
        (AllRings, "Pass through all {0} rings and reach the finish line: missing one fails the challenge."),
        (AllRingsFragile, "Pass through all {0} rings and reach the finish line: missing one fails the challenge." + Fragile),
        (OnePerfectLanding, "Make at least one perfect landing before the finish line."),
        (AtLeastPerfectLandings, "Make at least {0} perfect landings before the finish line."),
        (ExactlyPerfectLandings, "Make exactly {0} perfect landings before the finish line: one more fails the challenge."),
        (OnlyPerfectLandings, "Land perfectly every time: a single landing that is not perfect fails the challenge."),
        (ReachScoringLine, "Jump above the scoring line, raised to a height of {0}, at least once before the finish line."),
        (ScoreMoreThan, "Score more than {0} points before the finish line."),
    ];

    /// <summary>
    /// Adds the English texts to <paramref name="localization"/>, leaving alone every phrase the table already
    /// holds, so that a translation loaded first is kept.
    /// </summary>
    public static void AddPhrases(Localization localization)
    {
        for (var i = 0; i < EnglishPhrases.Length; i++)
        {
            var (name, text) = EnglishPhrases[i];
            if (!localization.Contains(name)) localization.Add(name, text);
        }
    }

    /// <summary>A new array of the 35 records, one per design, in design-number order.</summary>
    public static ChallengeAssets[] CreateAssets() =>
    [
        new(1, ReachFinishLine),
        new(2, ReachScoringLine, "12"),
        new(3, OnePerfectLanding),
        new(4, ReachFinishLine),
        new(5, EveryRing),
        new(6, ReachFinishLineFragile),
        new(7, OnlyPerfectLandings),
        new(8, ExactlyPerfectLandings, "3"),
        new(9, ReachFinishLine),
        new(10, EveryRing),
        new(101, ScoreMoreThan, "1"),
        new(102, ReachFinishLineFragile),
        new(103, OnePerfectLanding),
        new(104, EveryRing),
        new(105, ExactlyPerfectLandings, "3"),
        new(106, ReachFinishLineFragile),
        new(107, OnlyPerfectLandings),
        new(108, ScoreMoreThan, "4"),
        new(109, ReachScoringLine, "42"),
        new(110, ReachFinishLine),
        new(201, ReachFinishLineFragile),
        new(202, AllRings, "5"),
        new(203, ScoreMoreThan, "2"),
        new(204, ReachFinishLine),
        new(205, AtLeastPerfectLandings, "3"),
        new(206, OnlyPerfectLandings),
        new(207, AllRingsFragile, "8"),
        new(208, ReachFinishLine),
        new(209, ScoreMoreThan, "0"),
        new(210, ReachFinishLineFragile),
        new(301, ReachFinishLineFragile),
        new(302, ScoreMoreThan, "14"),
        new(303, ScoreMoreThan, "6"),
        new(304, AllRingsFragile, "10"),
        new(305, ReachFinishLine),
    ];
}
