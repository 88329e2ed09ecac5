using Crestline.Engine;

namespace Challenges;

/// <summary>
/// The instruction texts of the designs: one phrase per rule kind, in English, with "{0}" where the design's
/// constant goes (rings to pass, perfect landings, points to exceed, the scoring line's height), and one record
/// per design: the phrase its row of <see cref="ChallengeDesigns"/> names, with the number its rule states
/// (<see cref="Challenge.InstructionParameter"/>).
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

    /// <summary>A new array of the records, one per design, in design-number order.</summary>
    public static ChallengeAssets[] CreateAssets()
    {
        var designs = ChallengeDesigns.All;
        var assets = new ChallengeAssets[designs.Length];
        for (var i = 0; i < designs.Length; i++)
        {
            var design = designs[i];
            assets[i] = new ChallengeAssets(design.BaseId, design.Instruction, design.Create(ChallengeType.Normal).InstructionParameter);
        }
        return assets;
    }
}
