/*
 * Checks what a challenge derives from its design and type alone: base id, full id, preference
 * keys, reward and printed name. The challenges are built directly, with no manager behind them.
 * That also lets the tests cover what a lone challenge must refuse.
 */
using Challenges;

namespace Crestline.Game.Tests.Challenges;

public class ChallengeIdentityTests
{
    /// <summary>
    /// The full id is the base id plus 1000 times the type's value: design 105 under MirrorY (2) is
    /// 2105. The keys use the full id, so each type has its own flags.
    /// </summary>
    public static TheoryData<Challenge, int, int, string, string, int> Identities => new()
    {
        { new Challenge003(ChallengeType.MirrorXY), 3, 3003, "Challenge_IsNew_3003", "Challenge_IsComplete_3003", 30 },
        { new Challenge305(ChallengeType.Normal), 305, 305, "Challenge_IsNew_305", "Challenge_IsComplete_305", 500 },
        { new Challenge101(ChallengeType.MirrorX), 101, 1101, "Challenge_IsNew_1101", "Challenge_IsComplete_1101", 50 },
        { new Challenge201(ChallengeType.MirrorY), 201, 2201, "Challenge_IsNew_2201", "Challenge_IsComplete_2201", 100 },
        { new Challenge105(ChallengeType.MirrorY), 105, 2105, "Challenge_IsNew_2105", "Challenge_IsComplete_2105", 50 },
    };

    [Theory]
    [MemberData(nameof(Identities))]
    public void A_challenge_takes_its_id_keys_and_reward_from_its_design_and_type(
        Challenge challenge, int baseId, int id, string newKey, string completeKey, int reward)
    {
        Assert.Equal(baseId, challenge.BaseId);
        Assert.Equal(id, challenge.Id);
        Assert.Equal(newKey, challenge.PrefsIsNewKey);
        Assert.Equal(completeKey, challenge.PrefsIsCompleteKey);
        Assert.Equal(reward, challenge.Reward);
        Assert.Equal("<Challenge:" + id + ">", challenge.ToString());
    }

    /// <summary>
    /// The cases stand on both sides of each step: 99 still pays 30 and 100 already pays 50.
    /// </summary>
    [Theory]
    [InlineData(1, 30)]
    [InlineData(99, 30)]
    [InlineData(100, 50)]
    [InlineData(199, 50)]
    [InlineData(200, 100)]
    [InlineData(299, 100)]
    [InlineData(300, 500)]
    public void The_reward_is_set_by_the_series(int baseId, int reward) => Assert.Equal(reward, Challenge.RewardFor(baseId));

    [Fact]
    public void A_challenge_outside_a_registry_cannot_read_its_flags()
    {
        var challenge = new Challenge001(ChallengeType.Normal);

        var failure = Assert.Throws<InvalidOperationException>(() => challenge.IsNew());
        Assert.Equal("<Challenge:1> belongs to no challenge registry", failure.Message);
    }

    [Fact]
    public void A_type_outside_the_four_is_refused()
    {
        // C# does not check this cast, so 4, one past MirrorXY, reaches the constructor, which
        // must refuse it.
        Assert.Throws<ArgumentOutOfRangeException>(() => new Challenge001((ChallengeType)4));
    }
}
