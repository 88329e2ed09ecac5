/*
 * Holds the table of 35 challenge designs and the lookups over it. The rows of All are built once,
 * when the static class is initialised, with the private Set and Times helpers turning short
 * literals into overrides and runs of pieces. InListOrder is then sorted from All, ChallengeCount
 * multiplies its length by the number of challenge types, and Of finds a row by design number.
 * Building the table changes no game setting: a SettingOverride just stores its value until Apply
 * hands it to GameSettings. Design number and list position are separate keys, as design 305 at
 * position 33 shows.
 */
using System.Collections.Immutable;
using Gameplay.Settings;
using Gameplay.Terrains;
using static Challenges.ChallengeInstructions;
using static Gameplay.Settings.GameSettings.Id;
using static Gameplay.Terrains.TerrainId;

namespace Challenges;

/// <summary>
/// One challenge design: its <see cref="Challenge.BaseId"/>, its place in the challenge lists (from 1), the
/// class that plays its rule, the phrase of its instructions, its course, its setting overrides in the order they
/// are applied, and, for a design that asks for more than a number of points, that number.
/// </summary>
public sealed record ChallengeDesign(
    int BaseId,
    int Position,
    Func<ChallengeType, Challenge> Create,
    string Instruction,
    ImmutableArray<TerrainId> Course,
    ImmutableArray<SettingOverride> Overrides,
    int? PointsToBeat = null);

/// <summary>One value a design gives a game setting while it is played: a number, or a flag.</summary>
public readonly record struct SettingOverride(GameSettings.Id Setting, float Number, bool? Flag)
{
    /// <summary>
    /// Writes this one value into the static GameSettings, with Flag deciding which kind of value
    /// it is. A row's overrides are applied in the order they are listed, so if a row named the
    /// same setting twice, the later value would be written last. The previous value is not kept
    /// here, so an override cannot be undone from this struct.
    /// </summary>
    public void Apply()
    {
        // The pattern asks whether Flag has a value, not whether it is true.
        // Set(UseClassicScoring, false) is stored as Number 0 and Flag false, so it matches and
        // the flag false is written. Set(ScoringLineMinY, 12f) is stored as Number 12 and Flag
        // null, so it falls to the else branch and 12 is written. Testing for a true flag instead
        // would send each false flag down the number branch as 0.
        if (Flag is { } flag) GameSettings.Set(Setting, flag);
        else GameSettings.Set(Setting, Number);
    }
}

/// <summary>
/// The catalogue of challenge designs, one row each, in design-number order. Everything else about a design (its
/// class, its instructions, the counts of the menus, the order of the lists) is read from here.
/// </summary>
public static class ChallengeDesigns
{
    /// <summary>2^31 world units: a jump line no ball reaches, which switches high and huge jumps off.</summary>
    public const float NoJumpLine = 2147483648f;

    /// <summary>
    /// Must stay above InListOrder: static fields are initialised in textual order, and sorting an
    /// array not yet set would throw. Positions run from 1 to 35 without gaps or repeats, so a new
    /// row needs a free position as well as a new BaseId. Each ScoreMoreThan row carries
    /// PointsToBeat, where 0 (design 209) is a bound and null means there is none. Create is a
    /// lambda, so building the table constructs no challenge, and each call makes a new one. Adding
    /// a row also raises ChallengeCount by one per challenge type.
    /// </summary>
    public static readonly ImmutableArray<ChallengeDesign> All =
    [
        new(1, 3, t => new Challenge001(t), ReachFinishLine,
            [StartTerrain, SmallJump, MediumJump, SmallJump, MediumJump, ..Times(SmallWoops, 10), MediumJump,
             SmallJump, MediumJump, SmallJump, FinishLine],
            [Set(UseClassicScoring, false)]),
        new(2, 2, t => new Challenge002(t), ReachScoringLine,
            [StartTerrain, ..Times(MediumJump, 18), FinishLine],
            [Set(ScoringLineMinY, 12f), Set(ScoringLineMaxY, 12f), Set(ScoringLineYIncrement, 0f),
             Set(HighJumpLineY, NoJumpLine), Set(HugeJumpLineY, NoJumpLine)]),
        new(3, 1, t => new Challenge003(t), OnePerfectLanding,
            [StartTerrain, StepUp, MediumJump, UJump, StepUp, MediumJump, UJump, StepUp, MediumJump, UJump, FinishLine],
            [Set(UseClassicScoring, false), Set(PerfectNeedsScoringJump, false)]),
        new(4, 4, t => new Challenge004(t), ReachFinishLine,
            [StartTerrain, SmallJump, UJump, SmallJump, CamelBack, StepUp, UJump, SmallHole, SmallJump, UJump,
             SmallJump, SmallHole, UJump, MediumJump, StepUp, SmallJump, MediumJump, SmallJump, FinishLine],
            [Set(UseClassicScoring, false)]),
        new(5, 5, t => new Challenge005(t), EveryRing,
            [StartTerrain, MediumJump, UJump, RingLow, MediumJump, SmallJump, MediumJump, UJump, MediumJump,
             SmallJump, MediumJump, UJump, SmallJump, MediumJump, FinishLine],
            [Set(UseClassicScoring, false)]),
        new(6, 6, t => new Challenge006(t), ReachFinishLineFragile,
            [StartTerrain, StepUp, MediumJump, UJump, CamelBack, StepUp, MediumJump, UJump, CamelBack, StepUp,
             MediumJump, UJump, CamelBack, StepUp, MediumJump, UJump, CamelBack, FinishLine],
            [Set(UseClassicScoring, false), Set(PlayerDeathMinMagnitude, 30f)]),
        new(7, 7, t => new Challenge007(t), OnlyPerfectLandings,
            [StartFlatTerrain, StepUp, CamelBack, UJump, MediumJump, SmallJump, StepUp, CamelBack, UJump, MediumJump,
             SmallJump, StepUp, CamelBack, UJump, MediumJump, SmallJump, FinishLine],
            [Set(UseClassicScoring, false), Set(PerfectNeedsScoringJump, false)]),
        new(8, 8, t => new Challenge008(t), ExactlyPerfectLandings,
            [StartFlatTerrain, MediumJump, CamelBack, UJump, SmallJump, StepUp, MediumJump, CamelBack, UJump,
             SmallJump, StepUp, MediumJump, CamelBack, UJump, SmallJump, StepUp, FinishLine],
            [Set(UseClassicScoring, false), Set(PerfectNeedsScoringJump, false)]),
        new(9, 9, t => new Challenge009(t), ReachFinishLine,
            [StartFlatTerrain, ..Times(StepUp, 2), SmallHole, UJump, MediumHole, ..Times(SmallWoops, 3), SmallHole,
             SmallJump, MediumJump, StepUp, FinishLine],
            [Set(UseClassicScoring, false)]),
        new(10, 10, t => new Challenge010(t), EveryRing,
            [StartTerrain, MediumJump, UJump, RingLow, SmallJump, MediumJump, UJump, MediumJump, RingMedium,
             MediumJump, SmallJump, MediumJump, SmallJump, MediumJump, UJump, FinishLine],
            [Set(UseClassicScoring, false)]),
        new(101, 11, t => new Challenge101(t), ScoreMoreThan,
            [StartFlatTerrain, BigStepUp, StepUp, SmallJump, CamelBack, UJump, MediumJump, StepUp, SmallJump,
             CamelBack, UJump, MediumJump, StepUp, SmallJump, CamelBack, UJump, MediumJump, StepUp, SmallJump,
             CamelBack, UJump, MediumJump, FinishLine],
            [Set(ScoringLineMinY, 28f), Set(ScoringLineMaxY, 28f), Set(HighJumpLineY, NoJumpLine),
             Set(HugeJumpLineY, NoJumpLine)], PointsToBeat: 1),
        new(102, 12, t => new Challenge102(t), ReachFinishLineFragile,
            [StartTerrain, CamelBack, MediumJump, StepUp, MediumHole, UJump, MediumHole, StepUp, MediumJump,
             SmallWoops, StepUp, CamelBack, SmallHole, MediumJump, ..Times(SmallWoops, 3), StepUp, FinishLine],
            [Set(UseClassicScoring, false), Set(PlayerDeathMinMagnitude, 30f)]),
        new(103, 13, t => new Challenge103(t), OnePerfectLanding,
            [StartFlatTerrain, ..Times(BreakingWave, 9), FinishLine],
            [Set(UseClassicScoring, false), Set(PerfectNeedsScoringJump, false)]),
        new(104, 14, t => new Challenge104(t), EveryRing,
            [StartTerrain, MediumJump, StepUp, SmallHole, UJump, SmallHole, RingMedium, SmallJump, MediumJump, UJump,
             RingMedium, SmallHole, SmallJump, MediumJump, CamelBack, StepUp, MediumJump, UJump, SmallJump, FinishLine],
            [Set(UseClassicScoring, false)]),
        new(105, 15, t => new Challenge105(t), ExactlyPerfectLandings,
            [StartFlatTerrain, StepUp, ..Times(CamelBack, 3), UJump, MediumJump, SmallWoops, BigWoops, SmallWoops,
             ..Times(BreakingWave, 3), BigStepUp, UJump, FinishLine],
            [Set(UseClassicScoring, false), Set(PerfectNeedsScoringJump, false)]),
        new(106, 16, t => new Challenge106(t), ReachFinishLineFragile,
            [StartFlatTerrain, StepUp, BigWoops, BreakingWave, ..Times(CrankedLines, 5), BigWoops,
             ..Times(CrankedLines, 3), BigWoops, StepUp, CamelBack, StepUp, CamelBack, StepUp, CamelBack, StepUp,
             FinishLine],
            [Set(UseClassicScoring, false), Set(PlayerDeathMinMagnitude, 30f)]),
        new(107, 17, t => new Challenge107(t), OnlyPerfectLandings,
            [StartFlatTerrain, BigStepUp, StepUp, CamelBack, ..Times(UJump, 15), FinishLine],
            [Set(UseClassicScoring, false), Set(PerfectNeedsScoringJump, false)]),
        new(108, 18, t => new Challenge108(t), ScoreMoreThan,
            [StartTerrain, ..Times(StepUp, 2), CamelBack, SmallJump, UJump, BigWoops, SmallHole, SmallWoops, BigWoops,
             SmallHole, BigStepUp, BigWoops, MediumHole, MediumJump, StepUp, CamelBack, BigWoops, SmallWoops,
             FinishLine],
            [Set(ScoringLineMinY, 24f), Set(ScoringLineMaxY, 24f), Set(HighJumpLineY, NoJumpLine),
             Set(HugeJumpLineY, NoJumpLine)], PointsToBeat: 4),
        new(109, 19, t => new Challenge109(t), ReachScoringLine,
            [StartFlatTerrain, StepUp, ..Times(CamelBack, 5), BigWoops, ..Times(CamelBack, 3), StepUp,
             ..Times(CamelBack, 3), FinishLine],
            [Set(ScoringLineMinY, 42f), Set(ScoringLineMaxY, 42f), Set(HighJumpLineY, NoJumpLine),
             Set(HugeJumpLineY, NoJumpLine)]),
        new(110, 20, t => new Challenge110(t), ReachFinishLine,
            [StartFlatTerrain, ..Times(StepUp, 3), MediumHole, SmallWoops, StepUp, LargeHole, SmallWoops, StepUp,
             FinishLine],
            [Set(UseClassicScoring, false)]),
        new(201, 21, t => new Challenge201(t), ReachFinishLineFragile,
            [StartFlatTerrain, ..Times(BigWoops, 2), ..Times(BreakingWave, 2), SmallHole, ..Times(CrankedLines, 3),
             BigWoops, StepUp, MediumHole, CrankedLines, MediumJump, BigStepUp, MediumJump, SmallHole, FinishLine],
            [Set(UseClassicScoring, false), Set(PlayerDeathMinMagnitude, 30f)]),
        new(202, 22, t => new Challenge202(t), AllRings,
            [StartFlatTerrain, MediumJump, RingLow, BigWoops, ..Times(RingMedium, 2), ..Times(SmallWoops, 2),
             SmallJump, RingLow, UJump, RingLow, ..Times(MediumJump, 3), SmallJump, FinishLine],
            [Set(UseClassicScoring, false)]),
        new(203, 23, t => new Challenge203(t), ScoreMoreThan,
            [StartTerrain, SmallJump, BigStepUp, BigWoops, UJump, SmallHole, MediumJump, StepUp, BigWoops, MediumJump,
             MediumHole, MediumJump, StepUp, BigWoops, MediumJump, MediumHole, MediumJump, SmallWoops, MediumHole,
             FinishLine],
            [Set(ScoringLineMinY, 32f), Set(ScoringLineMaxY, 32f), Set(HighJumpLineY, NoJumpLine),
             Set(HugeJumpLineY, NoJumpLine)], PointsToBeat: 2),
        new(204, 24, t => new Challenge204(t), ReachFinishLine,
            [StartTerrain, StepUp, SmallWoops, SmallJump, MediumHole, CamelBack, LargeHole, UJump, LargeHole,
             CamelBack, MediumJump, BigStepUp, StepUp, LargeHole, SmallWoops, LargeHole, FinishLine],
            [Set(UseClassicScoring, false)]),
        new(205, 25, t => new Challenge205(t), AtLeastPerfectLandings,
            [StartFlatTerrain, BreakingWave, SmallHole, ..Times(BreakingWave, 2), SmallHole, ..Times(BreakingWave, 3),
             MediumHole, ..Times(BreakingWave, 3), MediumHole, ..Times(BreakingWave, 3), MediumHole, FinishLine],
            [Set(UseClassicScoring, false), Set(PerfectNeedsScoringJump, false)]),
        new(206, 26, t => new Challenge206(t), OnlyPerfectLandings,
            [StartFlatTerrain, ..Times(StepUp, 3), MediumHole, SmallWoops, StepUp, MediumHole, CamelBack, MediumHole,
             BigWoops, StepUp, LargeHole, BigStepUp, StepUp, FinishLine],
            [Set(UseClassicScoring, false), Set(PerfectNeedsScoringJump, false)]),
        new(207, 27, t => new Challenge207(t), AllRingsFragile,
            [StartTerrain, MediumJump, SmallWoops, SmallJump, RingLow, SmallJump, UJump, SmallJump, RingMedium,
             SmallJump, UJump, SmallJump, ..Times(RingMedium, 2), SmallJump, UJump, SmallJump, ..Times(RingMedium, 3),
             SmallJump, UJump, CamelBack, RingMedium, ..Times(MediumJump, 2), ..Times(SmallWoops, 3), FinishLine],
            [Set(UseClassicScoring, false), Set(PlayerDeathMinMagnitude, 30f)]),
        new(208, 28, t => new Challenge208(t), ReachFinishLine,
            [StartTerrain, MediumJump, UJump, StepUp, SmallHole, CamelBack, SmallHole, UJump, SmallHole, MediumJump,
             SmallHole, BigWoops, BigStepUp, BreakingWave, MediumHole, BigWoops, SmallHole, CamelBack, SmallHole,
             ..Times(SmallJump, 2), SmallHole, UJump, SmallHole, MediumJump, StepUp, LargeHole, FinishLine],
            [Set(UseClassicScoring, false)]),
        new(209, 29, t => new Challenge209(t), ScoreMoreThan,
            [StartTerrain, MediumJump, StepUp, BigStepUp, StepUp, CamelBack, UJump, BigWoops, SmallJump, MediumJump,
             StepUp, UJump, CamelBack, SmallWoops, BreakingWave, BigWoops, ..Times(SmallJump, 2), StepUp, UJump,
             StepUp, UJump, CamelBack, SmallWoops, BreakingWave, StepUp, BigWoops, SmallJump, UJump, CamelBack,
             SmallWoops, BreakingWave, StepUp, BigWoops, SmallJump, UJump, FinishLine],
            [Set(ScoringLineMinY, 75f), Set(ScoringLineMaxY, 75f), Set(HighJumpLineY, NoJumpLine),
             Set(HugeJumpLineY, NoJumpLine)], PointsToBeat: 0),
        new(210, 30, t => new Challenge210(t), ReachFinishLineFragile,
            [StartFlatTerrain, BigStepUp, BreakingWave, MediumHole, ..Times(CrankedLines, 2), SmallJump, SmallWoops,
             SmallJump, SmallHole, UJump, MediumHole, MediumJump, BigWoops, LargeHole, ..Times(SmallWoops, 4),
             MediumHole, SmallJump, BigWoops, ..Times(BigStepUp, 2), BreakingWave, LargeHole, ..Times(CrankedLines,
             3), StepUp, BigStepUp, LargeHole, ..Times(SmallWoops, 6), LargeHole, ..Times(CrankedLines, 4), FinishLine],
            [Set(UseClassicScoring, false), Set(PlayerDeathMinMagnitude, 30f)]),
        new(301, 31, t => new Challenge301(t), ReachFinishLineFragile,
            [StartFlatTerrain, ..Times(BigWoops, 2), ..Times(BreakingWave, 2), SmallHole, ..Times(CrankedLines, 3),
             BigWoops, StepUp, MediumHole, ..Times(CrankedLines, 2), BigStepUp, CrankedLines, SmallHole, CrankedLines,
             BigWoops, StepUp, MediumHole, CamelBack, StepUp, SmallHole, SmallWoops, SmallHole, SmallWoops,
             ..Times(CrankedLines, 3), BigWoops, FinishLine],
            [Set(UseClassicScoring, false), Set(PlayerDeathMinMagnitude, 30f)]),
        new(302, 32, t => new Challenge302(t), ScoreMoreThan,
            [StartTerrain, MediumJump, UJump, StepUp, SmallHole, CamelBack, SmallHole, UJump, SmallHole, MediumJump,
             SmallHole, BigWoops, BigStepUp, BreakingWave, MediumHole, BigWoops, SmallHole, CamelBack, SmallHole,
             ..Times(SmallJump, 2), SmallHole, UJump, SmallHole, MediumJump, StepUp, LargeHole, SmallWoops, BigWoops,
             StepUp, MediumHole, MediumJump, BigStepUp, StepUp, MediumHole, FinishLine],
            [Set(ScoringLineMinY, 24f), Set(ScoringLineMaxY, 32f), Set(ScoringLineYIncrement, 2f),
             Set(HighJumpLineY, NoJumpLine), Set(HugeJumpLineY, NoJumpLine)], PointsToBeat: 14),
        new(303, 34, t => new Challenge303(t), ScoreMoreThan,
            [StartTerrain, SmallJump, BigStepUp, BigWoops, UJump, SmallHole, MediumJump, BigWoops, StepUp, MediumJump,
             LargeHole, MediumJump, BigStepUp, BigWoops, StepUp, UJump, LargeHole, FinishLine],
            [Set(ScoringLineMinY, 38f), Set(ScoringLineMaxY, 50f), Set(ScoringLineYIncrement, 6f),
             Set(HighJumpLineY, NoJumpLine), Set(HugeJumpLineY, NoJumpLine)], PointsToBeat: 6),
        new(304, 35, t => new Challenge304(t), AllRingsFragile,
            [StartTerrain, SmallJump, MediumJump, RingLow, BreakingWave, BigStepUp, RingHigh, SmallHole, BreakingWave,
             MediumJump, SmallJump, RingHigh, MediumHole, UJump, StepUp, SmallHole, RingHigh, MediumHole, UJump,
             StepUp, SmallHole, RingExtraHigh, MediumHole, UJump, StepUp, RingHigh, RingExtraHigh, LargeHole,
             RingExtraHigh, SmallHole, UJump, MediumHole, ..Times(RingExtraHigh, 2), LargeHole, MediumJump, FinishLine],
            [Set(UseClassicScoring, false), Set(PlayerDeathMinMagnitude, 30f)]),
        new(305, 33, t => new Challenge305(t), ReachFinishLine,
            [StartTerrain, MediumJump, SmallWoops, StepUp, SmallJump, UJump, MediumJump, BigWoops, BreakingWave,
             StepUp, ExtraLargeHole, FinishLine],
            [Set(UseClassicScoring, false)]),
    ];

    /// <summary>The designs in the order of the challenge lists (by <see cref="ChallengeDesign.Position"/>).</summary>
    public static readonly ImmutableArray<ChallengeDesign> InListOrder = [.. All.OrderBy(d => d.Position)];

    /// <summary>Challenges in the registry: every design in every <see cref="ChallengeType"/>.</summary>
    public static int ChallengeCount => All.Length * Enum.GetValues<ChallengeType>().Length;

    /// <summary>The design with that number; a number that names none is a programming error.</summary>
    public static ChallengeDesign Of(int baseId)
    {
        // Scans the rows from the top, because a design number is not an index: the numbers jump
        // from 10 to 101, 110 to 201 and 210 to 301. Of(101), for example, passes the ten rows
        // numbered 1 to 10 and returns the eleventh. With 35 rows the scan is short, and it needs
        // no second structure to be kept in step with the table.
        foreach (var design in All)
        {
            // Compares the design number, not the list position, so Of(14) finds nothing although
            // design 104 stands at position 14. The first match wins; the numbers in the table are
            // distinct, and a repeated one would hide the later row from this lookup while it
            // still counted in All and InListOrder.
            if (design.BaseId == baseId) return design;
        }
        // Reached when no row matched, for example with 0, 11 or 306. Throwing here means that
        // callers never get null and need no check of the result, and the exception carries the
        // number that was asked for. A number that comes from outside the code, such as a saved
        // one, has to be checked before the call if it may name no design.
        throw new ArgumentOutOfRangeException(nameof(baseId), baseId, "No challenge design has this number");
    }

    /// <summary>
    /// Builds an override and does not write it, unlike GameSettings.Set, whose name it shares. The
    /// null flag marks the value as a number for Apply. An integer literal also lands in this
    /// overload, since int converts to float but not to bool. Rows that set PlayerDeathMinMagnitude
    /// pair it with one of the Fragile instructions, so add or remove the two together.
    /// </summary>
    private static SettingOverride Set(GameSettings.Id setting, float value) => new(setting, value, null);

    /// <summary>
    /// Chosen by the type of the value, so a row can write true or false directly. The 0 for Number
    /// is a filler that Apply does not read once Flag has a value. The rows about perfect landings
    /// (3, 7, 8, 103, 105, 107, 205 and 206) each use this to turn off both UseClassicScoring and
    /// PerfectNeedsScoringJump; a new row of that kind should do the same.
    /// </summary>
    private static SettingOverride Set(GameSettings.Id setting, bool value) => new(setting, 0f, value);

    /// <summary><paramref name="count"/> consecutive pieces of one kind, spread into a course.</summary>
    private static TerrainId[] Times(TerrainId piece, int count)
    {
        // A count of 0 gives an empty array, which adds nothing to the course when spread. A
        // negative count throws here, and because the rows are built during static initialisation,
        // that would make the whole class unusable rather than one design.
        var pieces = new TerrainId[count];
        // A new array holds the default TerrainId in each slot, so without this step the run would
        // consist of whatever piece has the value 0, and no error would show it.
        Array.Fill(pieces, piece);
        // The spread copies the elements into the course, so this array is not shared between
        // rows. In design 107, Times(UJump, 15) joins four pieces before it and FinishLine after
        // it, which makes 20 entries rather than 6.
        return pieces;
    }
}
