/*
 * Pins the challenge designs to a hand-written catalogue: number, list position, rule class,
 * reward, setting overrides, instruction text and course. The tests reach the designs through
 * ChallengeDesigns or construct them directly, then compare them with Catalogue and Courses. Those
 * that look at effects call SetUp and read the static GameSettings, which is why loops over
 * several designs reset it before each one. The last tests cover how an instruction finds its
 * phrase in a Localization and fills in its parameter.
 */
using System.Globalization;
using Challenges;
using Crestline.Engine;
using Gameplay.Settings;
using Gameplay.Terrains;
using Setting = Gameplay.Settings.GameSettings.Id;
using static Gameplay.Terrains.TerrainId;

namespace Crestline.Game.Tests.Challenges;

/// <summary>
/// A new design needs a row in Catalogue, or the registry test fails, and a higher record count in
/// the instruction test; a row in Courses puts its course under test as well.
/// </summary>
public class ChallengeCatalogueTests : FreshProcessTest
{
    // Every design: its number, its place in the lists, the class of its rule, its reward, its overrides in
    // order, and the instructions the player reads.
    private static readonly TheoryData<int, int, Type, int, string, string> Catalogue = new()
    {
        { 1, 3, typeof(ChallengeWithoutRule), 30, "UseClassicScoring false",
          "Reach the finish line." },
        { 2, 2, typeof(ReachScoringLineChallenge), 30, "ScoringLineMinY 12, ScoringLineMaxY 12, ScoringLineYIncrement 0, HighJumpLineY 2147483648, HugeJumpLineY 2147483648",
          "Jump above the scoring line, raised to a height of 12, at least once before the finish line." },
        { 3, 1, typeof(OnePerfectLandingChallenge), 30, "UseClassicScoring false, PerfectNeedsScoringJump false",
          "Make at least one perfect landing before the finish line." },
        { 4, 4, typeof(ChallengeWithoutRule), 30, "UseClassicScoring false",
          "Reach the finish line." },
        { 5, 5, typeof(EveryRingChallenge), 30, "UseClassicScoring false",
          "Pass through every ring on your way to the finish line: missing one fails the challenge." },
        { 6, 6, typeof(ChallengeWithoutRule), 30, "UseClassicScoring false, PlayerDeathMinMagnitude 30",
          "Reach the finish line. Your ball is fragile here: a hard landing breaks it." },
        { 7, 7, typeof(NoNonPerfectLandingChallenge), 30, "UseClassicScoring false, PerfectNeedsScoringJump false",
          "Land perfectly every time: a single landing that is not perfect fails the challenge." },
        { 8, 8, typeof(ExactlyThreePerfectLandingsChallenge), 30, "UseClassicScoring false, PerfectNeedsScoringJump false",
          "Make exactly 3 perfect landings before the finish line: one more fails the challenge." },
        { 9, 9, typeof(ChallengeWithoutRule), 30, "UseClassicScoring false",
          "Reach the finish line." },
        { 10, 10, typeof(EveryRingChallenge), 30, "UseClassicScoring false",
          "Pass through every ring on your way to the finish line: missing one fails the challenge." },
        { 101, 11, typeof(ScoreMoreThanChallenge), 50, "ScoringLineMinY 28, ScoringLineMaxY 28, HighJumpLineY 2147483648, HugeJumpLineY 2147483648",
          "Score more than 1 points before the finish line." },
        { 102, 12, typeof(ChallengeWithoutRule), 50, "UseClassicScoring false, PlayerDeathMinMagnitude 30",
          "Reach the finish line. Your ball is fragile here: a hard landing breaks it." },
        { 103, 13, typeof(OnePerfectLandingChallenge), 50, "UseClassicScoring false, PerfectNeedsScoringJump false",
          "Make at least one perfect landing before the finish line." },
        { 104, 14, typeof(EveryRingChallenge), 50, "UseClassicScoring false",
          "Pass through every ring on your way to the finish line: missing one fails the challenge." },
        { 105, 15, typeof(ExactlyThreePerfectLandingsChallenge), 50, "UseClassicScoring false, PerfectNeedsScoringJump false",
          "Make exactly 3 perfect landings before the finish line: one more fails the challenge." },
        { 106, 16, typeof(ChallengeWithoutRule), 50, "UseClassicScoring false, PlayerDeathMinMagnitude 30",
          "Reach the finish line. Your ball is fragile here: a hard landing breaks it." },
        { 107, 17, typeof(NoNonPerfectLandingChallenge), 50, "UseClassicScoring false, PerfectNeedsScoringJump false",
          "Land perfectly every time: a single landing that is not perfect fails the challenge." },
        { 108, 18, typeof(ScoreMoreThanChallenge), 50, "ScoringLineMinY 24, ScoringLineMaxY 24, HighJumpLineY 2147483648, HugeJumpLineY 2147483648",
          "Score more than 4 points before the finish line." },
        { 109, 19, typeof(ReachScoringLineChallenge), 50, "ScoringLineMinY 42, ScoringLineMaxY 42, HighJumpLineY 2147483648, HugeJumpLineY 2147483648",
          "Jump above the scoring line, raised to a height of 42, at least once before the finish line." },
        { 110, 20, typeof(ChallengeWithoutRule), 50, "UseClassicScoring false",
          "Reach the finish line." },
        { 201, 21, typeof(ChallengeWithoutRule), 100, "UseClassicScoring false, PlayerDeathMinMagnitude 30",
          "Reach the finish line. Your ball is fragile here: a hard landing breaks it." },
        { 202, 22, typeof(AllRingsChallenge), 100, "UseClassicScoring false",
          "Pass through all 5 rings and reach the finish line: missing one fails the challenge." },
        { 203, 23, typeof(ScoreMoreThanChallenge), 100, "ScoringLineMinY 32, ScoringLineMaxY 32, HighJumpLineY 2147483648, HugeJumpLineY 2147483648",
          "Score more than 2 points before the finish line." },
        { 204, 24, typeof(ChallengeWithoutRule), 100, "UseClassicScoring false",
          "Reach the finish line." },
        { 205, 25, typeof(AtLeastThreePerfectLandingsChallenge), 100, "UseClassicScoring false, PerfectNeedsScoringJump false",
          "Make at least 3 perfect landings before the finish line." },
        { 206, 26, typeof(NoNonPerfectLandingChallenge), 100, "UseClassicScoring false, PerfectNeedsScoringJump false",
          "Land perfectly every time: a single landing that is not perfect fails the challenge." },
        { 207, 27, typeof(AllRingsChallenge), 100, "UseClassicScoring false, PlayerDeathMinMagnitude 30",
          "Pass through all 8 rings and reach the finish line: missing one fails the challenge. Your ball is fragile here: a hard landing breaks it." },
        { 208, 28, typeof(ChallengeWithoutRule), 100, "UseClassicScoring false",
          "Reach the finish line." },
        { 209, 29, typeof(ScoreMoreThanChallenge), 100, "ScoringLineMinY 75, ScoringLineMaxY 75, HighJumpLineY 2147483648, HugeJumpLineY 2147483648",
          "Score more than 0 points before the finish line." },
        { 210, 30, typeof(ChallengeWithoutRule), 100, "UseClassicScoring false, PlayerDeathMinMagnitude 30",
          "Reach the finish line. Your ball is fragile here: a hard landing breaks it." },
        { 301, 31, typeof(ChallengeWithoutRule), 500, "UseClassicScoring false, PlayerDeathMinMagnitude 30",
          "Reach the finish line. Your ball is fragile here: a hard landing breaks it." },
        { 302, 32, typeof(ScoreMoreThanChallenge), 500, "ScoringLineMinY 24, ScoringLineMaxY 32, ScoringLineYIncrement 2, HighJumpLineY 2147483648, HugeJumpLineY 2147483648",
          "Score more than 14 points before the finish line." },
        { 303, 34, typeof(ScoreMoreThanChallenge), 500, "ScoringLineMinY 38, ScoringLineMaxY 50, ScoringLineYIncrement 6, HighJumpLineY 2147483648, HugeJumpLineY 2147483648",
          "Score more than 6 points before the finish line." },
        { 304, 35, typeof(AllRingsChallenge), 500, "UseClassicScoring false, PlayerDeathMinMagnitude 30",
          "Pass through all 10 rings and reach the finish line: missing one fails the challenge. Your ball is fragile here: a hard landing breaks it." },
        { 305, 33, typeof(ChallengeWithoutRule), 500, "UseClassicScoring false",
          "Reach the finish line." },
    };

    /// <summary>
    /// Creates the design in its Normal type, which adds no mirrors. The tests that use it look
    /// only at the course and the ring count.
    /// </summary>
    private static Challenge Design(int baseId) => ChallengeDesigns.Of(baseId).Create(ChallengeType.Normal);

    [Fact]
    public void The_registry_holds_every_design_of_the_catalogue_once_in_design_number_order()
    {
        // The expected numbers are taken in the order the rows are written, so Catalogue itself
        // has to stay sorted by design number.
        var expected = Catalogue.Select(row => (int)row[0]).ToArray();

        Assert.Equal(expected, ChallengeDesigns.All.Select(d => d.BaseId));
        // Positions must run from 1 to 35 with no gap or duplicate. They differ from number order
        // in places: design 1 comes third in the list and design 3 first, and 305 stands at 33,
        // ahead of 303 and 304.
        Assert.Equal(Enumerable.Range(1, expected.Length), ChallengeDesigns.InListOrder.Select(d => d.Position));
        // Each design counts once for each of four types, so 35 designs make 140 challenges.
        Assert.Equal(expected.Length * 4, ChallengeDesigns.ChallengeCount);
    }

    [Fact]
    public void Every_design_has_its_place_rule_reward_overrides_and_instructions()
    {
        // Phrases and records are built once for the whole loop: the records carry the phrase and
        // its parameter, the localization turns them into the text the player reads.
        var localization = new Localization();
        ChallengeInstructions.AddPhrases(localization);
        var records = ChallengeInstructions.CreateAssets();

        foreach (var row in Catalogue)
        {
            // A row comes back as an array of objects, so each cell is cast to the type declared
            // for its column; the order here must follow the columns of Catalogue.
            var (baseId, position, rule, reward, overrides, instructions) =
                ((int)row[0], (int)row[1], (Type)row[2], (int)row[3], (string)row[4], (string)row[5]);
            var design = ChallengeDesigns.Of(baseId);
            // MirrorXY is used on purpose as the type furthest from Normal: base number, rule and
            // reward must not depend on the type.
            var challenge = design.Create(ChallengeType.MirrorXY);

            Assert.Equal(position, design.Position);
            Assert.Equal(baseId, challenge.BaseId);
            // The number is padded to three digits, so design 1 must be the class Challenge001 and
            // design 101 the class Challenge101.
            Assert.Equal("Challenge" + baseId.ToString("000", CultureInfo.InvariantCulture), challenge.GetType().Name);
            // The rule may be a base class of the design, as each design is a class of its own.
            Assert.IsAssignableFrom(rule, challenge);
            Assert.Equal(reward, challenge.Reward);
            // Each override becomes its setting and value, joined in declared order, so a changed
            // order fails too. A flag is written as true or false, anything else as a number. The
            // cast to double keeps all ten digits of 2147483648, which formatting a float this way
            // can round off.
            Assert.Equal(overrides, string.Join(", ", design.Overrides.Select(o =>
                o.Setting + " " + (o.Flag is { } flag ? (flag ? "true" : "false") : ((double)o.Number).ToString("0.##########", CultureInfo.InvariantCulture)))));
            // Find returns null for a design without a record, and the call on it then throws, so
            // a missing record fails the test as well.
            Assert.Equal(instructions, Array.Find(records, r => r.Id == baseId)!.GetInstructionsText(localization));
        }
    }

    /// <summary>
    /// The columns are design number, number of pieces with start and finish included, first piece,
    /// and the piece just before the finish line. Design 103 has 11: a flat start, nine breaking
    /// waves and the finish.
    /// </summary>
    public static TheoryData<int, int, TerrainId, TerrainId> Courses => new()
    {
        { 1, 20, StartTerrain, SmallJump }, { 2, 20, StartTerrain, MediumJump }, { 3, 11, StartTerrain, UJump },
        { 4, 19, StartTerrain, SmallJump }, { 5, 15, StartTerrain, MediumJump }, { 6, 18, StartTerrain, CamelBack },
        { 7, 17, StartFlatTerrain, SmallJump }, { 8, 17, StartFlatTerrain, StepUp }, { 9, 14, StartFlatTerrain, StepUp },
        { 10, 16, StartTerrain, UJump },
        { 101, 23, StartFlatTerrain, MediumJump }, { 102, 19, StartTerrain, StepUp }, { 103, 11, StartFlatTerrain, BreakingWave },
        { 104, 20, StartTerrain, SmallJump }, { 105, 16, StartFlatTerrain, UJump }, { 106, 22, StartFlatTerrain, StepUp },
        { 107, 20, StartFlatTerrain, UJump }, { 108, 20, StartTerrain, SmallWoops }, { 109, 16, StartFlatTerrain, CamelBack },
        { 110, 11, StartFlatTerrain, StepUp },
        { 201, 18, StartFlatTerrain, SmallHole }, { 202, 17, StartFlatTerrain, SmallJump }, { 203, 20, StartTerrain, MediumHole },
        { 204, 17, StartTerrain, LargeHole }, { 205, 19, StartFlatTerrain, MediumHole }, { 206, 16, StartFlatTerrain, StepUp },
        { 207, 30, StartTerrain, SmallWoops }, { 208, 28, StartTerrain, LargeHole }, { 209, 37, StartTerrain, UJump },
        { 210, 44, StartFlatTerrain, CrankedLines },
        { 301, 32, StartFlatTerrain, BigWoops }, { 302, 36, StartTerrain, MediumHole }, { 303, 18, StartTerrain, LargeHole },
        { 304, 37, StartTerrain, MediumJump }, { 305, 12, StartTerrain, ExtraLargeHole },
    };

    [Theory]
    [MemberData(nameof(Courses))]
    public void A_course_has_its_length_starts_on_a_start_piece_and_ends_on_the_finish_line(
        int baseId, int length, TerrainId first, TerrainId beforeFinish)
    {
        var course = Design(baseId).GetTerrains();

        Assert.Equal(length, course.Count);
        Assert.Equal(first, course[0]);
        Assert.Equal(beforeFinish, course[^2]);
        Assert.Equal(FinishLine, course[^1]);
        // The first and last pieces are already known, so these two checks rule out a second
        // finish line or a second start piece anywhere in between.
        Assert.Single(course, p => p == FinishLine);
        Assert.Single(course, p => p is StartTerrain or StartFlatTerrain);
    }

    [Fact]
    public void Every_call_returns_a_new_list_of_the_same_course()
    {
        var design = new Challenge103(ChallengeType.MirrorX);

        var first = design.GetTerrains();
        // Emptying the first list shows whether the design keeps hold of it: with a shared list
        // the second call would come back empty instead of with its 11 pieces.
        first.Clear();
        var second = design.GetTerrains();

        Assert.NotSame(first, design.GetTerrains());
        Assert.Equal([StartFlatTerrain, .. Enumerable.Repeat(BreakingWave, 9), FinishLine], second);
    }

    [Theory]
    [InlineData(202, 5)]
    [InlineData(207, 8)]
    [InlineData(304, 10)]
    public void An_all_rings_design_asks_for_every_ring_of_its_course(int baseId, int rings)
    {
        // The cast also checks the rule: a design that is not an AllRingsChallenge throws here.
        var design = (AllRingsChallenge)Design(baseId);

        Assert.Equal(rings, design.RingCount);
        // Counts ring pieces of all four heights in the course. The ring count is held apart from
        // the course, so adding a ring to design 202 means raising its count from 5 to 6, or this
        // fails.
        Assert.Equal(rings, design.GetTerrains().FindAll(p => p is RingLow or RingMedium or RingHigh or RingExtraHigh).Count);
    }

    [Fact]
    public void Mirrored_types_add_their_mirrors_to_the_same_overrides()
    {
        foreach (var type in Enum.GetValues<ChallengeType>())
        {
            // Settings are static, so without the reset the mirror switched on for one type would
            // still be on when the next is checked.
            GameSettings.Reset();
            new Challenge201(type).SetUp();

            // MirrorXY must switch on both axes and Normal neither, while the design's own two
            // overrides below hold for every type.
            Assert.Equal(type is ChallengeType.MirrorX or ChallengeType.MirrorXY, GameSettings.GetBool(Setting.CameraMirrorX));
            Assert.Equal(type is ChallengeType.MirrorY or ChallengeType.MirrorXY, GameSettings.GetBool(Setting.CameraMirrorY));
            Assert.False(GameSettings.GetBool(Setting.UseClassicScoring));
            Assert.Equal(30f, GameSettings.GetFloat(Setting.PlayerDeathMinMagnitude));
        }
    }

    [Fact]
    public void The_scoring_designs_move_the_lines_and_switch_the_jump_lines_off()
    {
        new Challenge302(ChallengeType.Normal).SetUp();

        // Design 302 does not override classic scoring, so the true seen here is the setting's
        // default.
        Assert.True(GameSettings.GetBool(Setting.UseClassicScoring));
        Assert.Equal(24f, GameSettings.GetFloat(Setting.ScoringLineMinY));
        Assert.Equal(32f, GameSettings.GetFloat(Setting.ScoringLineMaxY));
        Assert.Equal(2f, GameSettings.GetFloat(Setting.ScoringLineYIncrement));
        // 2147483648 is a power of two, which a float holds exactly, so comparing for equality
        // works.
        Assert.Equal(2147483648f, GameSettings.GetFloat(Setting.HighJumpLineY));
        Assert.Equal(2147483648f, GameSettings.GetFloat(Setting.HugeJumpLineY));
    }

    [Fact]
    public void Only_design_2_stops_a_fixed_scoring_line_from_rising()
    {
        // Each design is set up and cleaned up before the settings are read. The checks below
        // still expect its overrides, so CleanUp must leave them in place and Reset is what clears
        // them for the next design.
        foreach (var row in ChallengeDesigns.All)
        {
            GameSettings.Reset();
            var design = row.Create(ChallengeType.Normal);
            design.SetUp();
            design.CleanUp();

            // A line is fixed when its lowest and highest heights are equal, as with 28 and 28 in
            // design 101. Designs 302 and 303 give a range, 24 to 32 and 38 to 50, and skip the
            // check of the increment.
            var fixedLine = GameSettings.GetFloat(Setting.ScoringLineMinY) == GameSettings.GetFloat(Setting.ScoringLineMaxY);
            // Design 2 sets the increment to 0 itself; other fixed lines keep the default of 0.25.
            if (fixedLine) Assert.Equal(design.BaseId == 2 ? 0f : 0.25f, GameSettings.GetFloat(Setting.ScoringLineYIncrement));
            // Designs that score by the lines keep classic scoring; all others switch it off.
            Assert.Equal(design is ReachScoringLineChallenge or ScoreMoreThanChallenge, GameSettings.GetBool(Setting.UseClassicScoring));
            // No row of Catalogue overrides thrust or attraction, so both must still have their
            // defaults, and a Normal type must leave the mirror off.
            Assert.Equal(45f, GameSettings.GetFloat(Setting.PlayerThrustPower));
            Assert.Equal(60f, GameSettings.GetFloat(Setting.PlayerAttractPower));
            Assert.False(GameSettings.GetBool(Setting.CameraMirrorX));
        }
    }

    [Fact]
    public void Every_instruction_text_states_its_designs_constant()
    {
        var localization = new Localization();
        ChallengeInstructions.AddPhrases(localization);
        var records = ChallengeInstructions.CreateAssets();
        Assert.Equal(35, records.Length);

        foreach (var row in ChallengeDesigns.All)
        {
            GameSettings.Reset();
            var design = row.Create(ChallengeType.Normal);
            var text = Array.Find(records, r => r.Id == design.BaseId)!.GetInstructionsText(localization);
            // SetUp has to come before the switch and the fragile check, as both read values the
            // design puts into the settings.
            design.SetUp();
            design.CleanUp();

            // A brace left in the text means a parameter was not filled in. A phrase without an
            // entry is shown as it stands, so the key prefix in the text means its entry is
            // missing.
            Assert.DoesNotContain("{", text);
            Assert.DoesNotContain("Challenges.Instructions", text);
            // Ties the text to the value the rule really uses: design 202 must say "all 5 rings",
            // 302 "more than 14 points" and 2 "height of 12". A design whose rule has no arm of
            // its own only has to mention the finish line.
            var constant = design switch
            {
                AllRingsChallenge rings => $"all {rings.RingCount} rings",
                ScoreMoreThanChallenge score => $"more than {score.PointsToBeat} points",
                ReachScoringLineChallenge => $"height of {GameSettings.GetFloat(Setting.ScoringLineMinY)}",
                ExactlyThreePerfectLandingsChallenge => "exactly 3 perfect landings",
                AtLeastThreePerfectLandingsChallenge => "at least 3 perfect landings",
                OnePerfectLandingChallenge => "one perfect landing",
                NoNonPerfectLandingChallenge => "not perfect fails",
                EveryRingChallenge => "every ring",
                _ => "finish line",
            };
            Assert.Contains(constant, text);
            // Fragile designs lower the deadly magnitude to 30, and only they may warn of it. The
            // default must therefore be 50 or more, or every text would need the warning.
            Assert.Equal(GameSettings.GetFloat(Setting.PlayerDeathMinMagnitude) < 50f, text.Contains("fragile"));
        }
    }

    [Fact]
    public void An_instruction_falls_back_to_its_phrase_and_takes_its_parameter()
    {
        var localization = new Localization();
        localization.Add("Rings", "Passe les {0} anneaux.");
        localization.Add("Finish", "Rejoins l'arrivée.");

        Assert.Equal("Passe les 5 anneaux.", new ChallengeAssets(202, "Rings", "5").GetInstructionsText(localization));
        Assert.Equal("Rejoins l'arrivée.", new ChallengeAssets(1, "Finish").GetInstructionsText(localization));
        // With no entry in the table the phrase itself is the text, and with no parameter its
        // placeholder stays as written; the next case fills it with 7.
        Assert.Equal("Untranslated {0}", new ChallengeAssets(1, "Untranslated {0}").GetInstructionsText(localization));
        Assert.Equal("Untranslated 7", new ChallengeAssets(1, "Untranslated {0}", "7").GetInstructionsText(localization));
    }

    [Fact]
    public void A_translation_already_in_the_table_is_kept()
    {
        var localization = new Localization();
        // The translation goes in first, so AddPhrases meets a key that is already taken. It must
        // leave that entry alone and still add the missing ones, which the last check confirms
        // with another phrase.
        localization.Add(ChallengeInstructions.ScoreMoreThan, "Marque plus de {0} points.");

        ChallengeInstructions.AddPhrases(localization);

        Assert.Equal("Marque plus de 14 points.", new ChallengeAssets(302, ChallengeInstructions.ScoreMoreThan, "14").GetInstructionsText(localization));
        Assert.True(localization.Contains(ChallengeInstructions.ReachFinishLine));
    }
}
