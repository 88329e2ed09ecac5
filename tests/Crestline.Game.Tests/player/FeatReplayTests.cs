using Crestline.Game.Tests.Flow;
using Flow;

namespace Crestline.Game.Tests.Player;

/// <summary>
/// The proofs that the tricks and the skins' records can be done with the game's own touch: each touch schedule in
/// tests/replays, found by tools/Crestline.CourseSearch, replayed headless on its course, unlocks its skin in the
/// store. A change to the game that breaks one comes with a new one.
/// </summary>
public sealed class FeatReplayTests : FreshProcessTest
{
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "replays");

    [Theory]
    [InlineData("feat-football.replay", "Skins_Unlocked_Player_Football")]
    [InlineData("feat-vinyl.replay", "Skins_Unlocked_Player_Vinyl")]
    [InlineData("skin-star.replay", "Skins_Unlocked_Player_Star")]
    [InlineData("skin-unicorn.replay", "Skins_Unlocked_Player_Unicorn")]
    public void The_proof_of_a_trick_or_a_record_unlocks_its_skin(string file, string unlockedKey)
    {
        var schedule = TouchSchedule.Parse(File.ReadAllText(Path.Combine(Folder, file)));
        var replay = new TouchScheduleReplay(schedule) { ChallengeId = schedule.ChallengeId };
        using var game = new GameFixture(seed: schedule.Seed, challengeId: schedule.ChallengeId, replay: replay);
        game.Platform.ScreenSize = new(schedule.ScreenWidth, schedule.ScreenHeight);
        Assert.Equal(0, game.Store.GetInt(unlockedKey, 0));

        Assert.True(game.Host.RunUntil(() => replay.Finished, (int)(schedule.End * 6 / 5) + 600), $"the replay of {file} never ended");
        Assert.Equal(1, game.Store.GetInt(unlockedKey, 0));
    }
}
