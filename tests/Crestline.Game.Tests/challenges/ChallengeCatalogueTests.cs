using Challenges;
using Crestline.Engine;
using Gameplay.Settings;
using Gameplay.Terrains;
using Setting = Gameplay.Settings.GameSettings.Id;
using static Gameplay.Terrains.TerrainId;

namespace Crestline.Game.Tests.Challenges;

public class ChallengeCatalogueTests : FreshProcessTest
{
    private static readonly Func<ChallengeType, Challenge>[] Designs =
    [
        t => new Challenge001(t), t => new Challenge002(t), t => new Challenge003(t), t => new Challenge004(t),
        t => new Challenge005(t), t => new Challenge006(t), t => new Challenge007(t), t => new Challenge008(t),
        t => new Challenge009(t), t => new Challenge010(t),
        t => new Challenge101(t), t => new Challenge102(t), t => new Challenge103(t), t => new Challenge104(t),
        t => new Challenge105(t), t => new Challenge106(t), t => new Challenge107(t), t => new Challenge108(t),
        t => new Challenge109(t), t => new Challenge110(t),
        t => new Challenge201(t), t => new Challenge202(t), t => new Challenge203(t), t => new Challenge204(t),
        t => new Challenge205(t), t => new Challenge206(t), t => new Challenge207(t), t => new Challenge208(t),
        t => new Challenge209(t), t => new Challenge210(t),
        t => new Challenge301(t), t => new Challenge302(t), t => new Challenge303(t), t => new Challenge304(t),
        t => new Challenge305(t),
    ];

    private static Challenge Design(int baseId)
    {
        foreach (var create in Designs)
        {
            var challenge = create(ChallengeType.Normal);
            if (challenge.BaseId == baseId) return challenge;
        }
        throw new ArgumentException("No design " + baseId);
    }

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
        Assert.Single(course, p => p == FinishLine);
        Assert.Single(course, p => p is StartTerrain or StartFlatTerrain);
    }

    [Fact]
    public void Every_call_returns_a_new_list_of_the_same_course()
    {
        var design = new Challenge103(ChallengeType.MirrorX);

        var first = design.GetTerrains();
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
        var design = (AllRingsChallenge)Design(baseId);

        Assert.Equal(rings, design.RingCount);
        Assert.Equal(rings, design.GetTerrains().FindAll(p => p is RingLow or RingMedium or RingHigh or RingExtraHigh).Count);
    }

    [Fact]
    public void Mirrored_types_add_their_mirrors_to_the_same_overrides()
    {
        foreach (var type in Enum.GetValues<ChallengeType>())
        {
            GameSettings.Reset();
            new Challenge201(type).SetUp();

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

        Assert.True(GameSettings.GetBool(Setting.UseClassicScoring));
        Assert.Equal(24f, GameSettings.GetFloat(Setting.ScoringLineMinY));
        Assert.Equal(32f, GameSettings.GetFloat(Setting.ScoringLineMaxY));
        Assert.Equal(2f, GameSettings.GetFloat(Setting.ScoringLineYIncrement));
        Assert.Equal(2147483648f, GameSettings.GetFloat(Setting.HighJumpLineY));
        Assert.Equal(2147483648f, GameSettings.GetFloat(Setting.HugeJumpLineY));
    }

    [Fact]
    public void Only_design_2_stops_a_fixed_scoring_line_from_rising()
    {
        foreach (var create in Designs)
        {
            GameSettings.Reset();
            var design = create(ChallengeType.Normal);
            design.SetUp();
            design.CleanUp();

            var fixedLine = GameSettings.GetFloat(Setting.ScoringLineMinY) == GameSettings.GetFloat(Setting.ScoringLineMaxY);
            if (fixedLine) Assert.Equal(design.BaseId == 2 ? 0f : 0.25f, GameSettings.GetFloat(Setting.ScoringLineYIncrement));
            // Designs that score by the lines keep classic scoring; all others switch it off.
            Assert.Equal(design is ReachScoringLineChallenge or ScoreMoreThanChallenge, GameSettings.GetBool(Setting.UseClassicScoring));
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

        foreach (var create in Designs)
        {
            GameSettings.Reset();
            var design = create(ChallengeType.Normal);
            var text = Array.Find(records, r => r.Id == design.BaseId)!.GetInstructionsText(localization);
            design.SetUp();
            design.CleanUp();

            Assert.DoesNotContain("{", text);
            Assert.DoesNotContain("Challenges.Instructions", text);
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
        Assert.Equal("Untranslated {0}", new ChallengeAssets(1, "Untranslated {0}").GetInstructionsText(localization));
        Assert.Equal("Untranslated 7", new ChallengeAssets(1, "Untranslated {0}", "7").GetInstructionsText(localization));
    }

    [Fact]
    public void A_translation_already_in_the_table_is_kept()
    {
        var localization = new Localization();
        localization.Add(ChallengeInstructions.ScoreMoreThan, "Marque plus de {0} points.");

        ChallengeInstructions.AddPhrases(localization);

        Assert.Equal("Marque plus de 14 points.", new ChallengeAssets(302, ChallengeInstructions.ScoreMoreThan, "14").GetInstructionsText(localization));
        Assert.True(localization.Contains(ChallengeInstructions.ReachFinishLine));
    }
}
