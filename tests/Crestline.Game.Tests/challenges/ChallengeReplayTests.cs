using Challenges;
using Crestline.Game.Tests.Flow;
using Flow;

namespace Crestline.Game.Tests.Challenges;

/// <summary>
/// The proofs that the designs can be completed: each found touch schedule in tests/replays, replayed headless
/// under all four challenge types (the mirrored types play the same physics), completes its challenge.
/// A change to the game that breaks one comes with a new one, found by tools/Crestline.CourseSearch.
/// </summary>
public sealed class ChallengeReplayTests
{
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "replays");

    public static TheoryData<int> ProvenDesigns()
    {
        var designs = new TheoryData<int>();
        foreach (var path in Directory.GetFiles(Folder, "challenge-*.replay").Order(StringComparer.Ordinal))
        {
            designs.Add(int.Parse(Path.GetFileNameWithoutExtension(path)["challenge-".Length..]));
        }
        return designs;
    }

    [Theory]
    [MemberData(nameof(ProvenDesigns))]
    public void The_proof_of_a_design_completes_it_under_every_challenge_type(int baseId)
    {
        var schedule = TouchSchedule.Parse(File.ReadAllText(Path.Combine(Folder, $"challenge-{baseId}.replay")));
        Assert.Equal(baseId, schedule.ChallengeId);
        foreach (var type in Enum.GetValues<ChallengeType>())
        {
            var id = baseId + 1000 * (int)type;
            var replay = new TouchScheduleReplay(schedule) { ChallengeId = id };
            using var game = new GameFixture(seed: schedule.Seed, challengeId: id, replay: replay);
            game.Platform.ScreenSize = new(schedule.ScreenWidth, schedule.ScreenHeight);
            Assert.True(game.Host.RunUntil(() => replay.Finished, (int)(schedule.End * 6 / 5) + 600), $"the replay of {id} never ended");
            Assert.True(game.Store.GetInt($"Challenge_IsComplete_{id}", 0) == 1, $"challenge {id} is not complete after its replay");
        }
    }
}
