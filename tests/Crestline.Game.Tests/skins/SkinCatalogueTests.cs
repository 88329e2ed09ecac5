/*
 * Pins the catalogue of skins: their order, their prices and the rule that unlocks each kind. The
 * tests drive the rules from outside, by updating a statistic, dispatching game events or writing
 * saved values and relaunching, and then ask the skin whether it is unlocked. A relaunch replaces
 * the process but carries the saved values over, so skins must be looked up again afterwards.
 * Several tests also read the log or the unlock records to see that an unlock was reported.
 */
using Crestline.Game.Tests.Stats;
using Events;
using Skins;

namespace Crestline.Game.Tests.Skins;

public class SkinCatalogueTests : FreshProcessTest
{
    /// <summary>
    /// Not readonly, because a relaunch puts a new process here.
    /// </summary>
    private ProgressProcess _process;

    public SkinCatalogueTests() => _process = new ProgressProcess();

    /// <summary>
    /// Reads through the field on each call, so after a relaunch it gives the new manager. A skin
    /// object fetched earlier still belongs to the old one.
    /// </summary>
    private SkinsManager Skins => _process.Skins;

    /// <summary>
    /// Fails with the id in the message when the type has no such skin, instead of a null reference
    /// later in the test.
    /// </summary>
    private BaseSkin Skin(SkinType type, SkinId id) => Skins.GetSkin(type, id) ?? throw new InvalidOperationException("no skin " + id);

    private static void Dispatch(Event e) => ProgressProcess.Dispatch(e);

    /// <summary>
    /// One string per type fixes ids, order and prices together. The default skins carry -1, the
    /// price of a skin that cannot be bought.
    /// </summary>
    [Theory]
    [InlineData(SkinType.Player,
        "Default -1, Fireball 10, Basketball 250, Beach 20, Tron 250, Blackhole 500, Unicorn 50, Love 20, Angel 50, " +
        "Demon 100, Diamond 100, Ghost 30, Alien 30, Wink 30, Glass 50, Donut 100, Pool 250, Bowling 500, Baseball 1000, " +
        "Disco 2000, Lava 3000, Eye 5000, Football 30, Skull 30, Star 30, Vinyl 30, FireballRed 50, FireballGreen 100, " +
        "FireballPurple 250, Lightning 10000")]
    [InlineData(SkinType.Ground, "Default -1, Country 100, Lava 30, Beach 500, Tron 100, Space 50, Snow 250, Candy 30")]
    [InlineData(SkinType.Setting, "Default -1, Night 5, Country 1000, Lava 100, Beach 10, Tron 50, Space 50, Snow 30, Candy 250")]
    public void The_lists_hold_the_catalogue_in_order_with_its_prices(SkinType type, string idsAndPrices)
    {
        Assert.Equal(idsAndPrices, string.Join(", ", Skins.GetSkinsForType(type).Select(s => s.Id + " " + s.Price)));
    }

    /// <summary>
    /// Each row names the statistic's key, the minimum and whether the skin shows a count. Love and
    /// Star are the two rows that show none, although a statistic rules them too.
    /// </summary>
    [Theory]
    [InlineData(SkinType.Player, SkinId.Fireball, "TotalGames", 10, true)]
    [InlineData(SkinType.Player, SkinId.Basketball, "TotalJumps", 2000, true)]
    [InlineData(SkinType.Player, SkinId.Beach, "BestScoreInOneGame", 100, true)]
    [InlineData(SkinType.Player, SkinId.Tron, "TotalPerfects", 2000, true)]
    [InlineData(SkinType.Player, SkinId.Blackhole, "TotalHighJumps", 1000, true)]
    [InlineData(SkinType.Player, SkinId.Unicorn, "BestHugeJumpsInOneGame", 6, true)]
    [InlineData(SkinType.Player, SkinId.Love, "BestConsecutiveDaysPlayed", 2, false)]
    [InlineData(SkinType.Player, SkinId.Angel, "TotalRevive", 5, true)]
    [InlineData(SkinType.Player, SkinId.Demon, "TotalRevive", 20, true)]
    [InlineData(SkinType.Player, SkinId.Star, "HighestJump", 120, false)]
    [InlineData(SkinType.Ground, SkinId.Country, "TotalGames", 100, true)]
    [InlineData(SkinType.Ground, SkinId.Lava, "BestJumpsInOneGame", 20, true)]
    [InlineData(SkinType.Ground, SkinId.Beach, "TotalScore", 10000, true)]
    [InlineData(SkinType.Ground, SkinId.Tron, "BestPerfectsInOneGame", 20, true)]
    [InlineData(SkinType.Ground, SkinId.Space, "BestHighJumpsInOneGame", 5, true)]
    [InlineData(SkinType.Ground, SkinId.Snow, "TotalHighJumps", 300, true)]
    [InlineData(SkinType.Ground, SkinId.Candy, "BestConsecutiveDaysPlayed", 3, true)]
    [InlineData(SkinType.Setting, SkinId.Night, "TotalGames", 2, true)]
    [InlineData(SkinType.Setting, SkinId.Country, "TotalGames", 300, true)]
    [InlineData(SkinType.Setting, SkinId.Lava, "BestJumpsInOneGame", 40, true)]
    [InlineData(SkinType.Setting, SkinId.Beach, "BestScoreInOneGame", 10, true)]
    [InlineData(SkinType.Setting, SkinId.Tron, "BestPerfectsInOneGame", 10, true)]
    [InlineData(SkinType.Setting, SkinId.Space, "BestHighJumpsInOneGame", 10, true)]
    [InlineData(SkinType.Setting, SkinId.Snow, "BestHugeJumpsInOneGame", 3, true)]
    [InlineData(SkinType.Setting, SkinId.Candy, "BestConsecutiveDaysPlayed", 7, true)]
    public void A_stat_skin_unlocks_when_its_statistic_reaches_the_minimum(SkinType type, SkinId id, string key, int minimum, bool showsProgress)
    {
        var skin = Skin(type, id);
        var stat = _process.Stats.GetStatForKey(key);

        // One below the minimum is the closest value that must not unlock.
        stat.UpdateStat(minimum - 1);
        Assert.False(skin.IsUnlocked());
        // For Fireball this expects "9/10"; a skin that shows no progress must return null.
        Assert.Equal(showsProgress ? (minimum - 1) + "/" + minimum : null, skin.GetProgress());

        stat.UpdateStat(minimum);
        Assert.True(skin.IsUnlocked());
        Assert.Contains(key + " has a value of " + minimum + " / " + minimum, _process.Log.Lines);
        // The last value of the record is false for a skin earned by its rule; a purchase records
        // true.
        Assert.Contains((id.ToString(), type.ToString(), false), _process.SkinUnlockedRecords());

        stat.UpdateStat(minimum + 5);
        // The count is not capped at the minimum: Fireball at 15 games reads "15/10".
        Assert.Equal(showsProgress ? (minimum + 5) + "/" + minimum : null, skin.GetProgress());
    }

    [Fact]
    public void A_stat_skin_whose_rule_already_holds_unlocks_at_start_up()
    {
        // The value is written straight to the store, so no statistic changes while the process
        // runs; the rule can only be noticed when the relaunch reads it.
        _process.Store.SetInt("TotalGames", 2);

        _process = _process.Relaunch();

        Assert.True(Skin(SkinType.Setting, SkinId.Night).IsUnlocked());
        // Two games satisfy Night's minimum of 2 but not Fireball's 10, so the start-up check
        // still compares each skin with its own minimum.
        Assert.False(Skin(SkinType.Player, SkinId.Fireball).IsUnlocked());
    }

    [Fact]
    public void The_second_game_unlocks_the_night_setting_and_the_tenth_the_fireball()
    {
        var night = Skin(SkinType.Setting, SkinId.Night);
        var fireball = Skin(SkinType.Player, SkinId.Fireball);
        // Checks both skins after each game, which proves that neither unlocks early and that both
        // stay unlocked afterwards.
        for (var game = 1; game <= 10; game++)
        {
            Dispatch(new GameStartedEvent());
            Dispatch(new DeathEvent());
            Assert.Equal(game >= 2, night.IsUnlocked());
            Assert.Equal(game >= 10, fireball.IsUnlocked());
        }
    }

    [Fact]
    public void Statistics_that_cannot_change_in_a_challenge_unlock_nothing_there()
    {
        _process.EnterChallenge(3);

        // 25 jumps would pass the minimum of 20 for the ground Lava, so the challenge alone keeps
        // it locked.
        for (var i = 0; i < 25; i++) Dispatch(new JumpEvent(JumpEvent.STARTED));

        Assert.False(Skin(SkinType.Ground, SkinId.Lava).IsUnlocked());
    }

    /// <summary>
    /// Tries the two exact scores, their neighbours 1, 50 and 52, and both scores again inside a
    /// challenge, where neither skin may unlock.
    /// </summary>
    [Theory]
    [InlineData(0, false, true, false)]
    [InlineData(51, false, false, true)]
    [InlineData(1, false, false, false)]
    [InlineData(50, false, false, false)]
    [InlineData(52, false, false, false)]
    [InlineData(0, true, false, false)]
    [InlineData(51, true, false, false)]
    public void A_game_over_with_score_0_unlocks_the_ghost_and_with_51_the_alien_never_in_a_challenge(int score, bool inChallenge, bool ghost, bool alien)
    {
        if (inChallenge) _process.EnterChallenge(3);

        Dispatch(new GameOverEvent(score, 1f));

        Assert.Equal(ghost, Skin(SkinType.Player, SkinId.Ghost).IsUnlocked());
        Assert.Equal(alien, Skin(SkinType.Player, SkinId.Alien).IsUnlocked());
    }

    [Theory]
    [InlineData(SkinId.Football, SpecialEvent.NO_HANDS_PERFECT)]
    [InlineData(SkinId.Skull, SpecialEvent.STAYING_STILL)]
    [InlineData(SkinId.Vinyl, SpecialEvent.BACKWARD_GORRAN_PASSED)]
    public void A_trick_unlocks_its_skin_by_itself(SkinId id, string trick)
    {
        var skin = Skin(SkinType.Player, id);
        Assert.False(skin.IsUnlocked());

        // The trick is sent twice on purpose: the second must not produce another unlock record.
        Dispatch(new SpecialEvent(trick));
        Dispatch(new SpecialEvent(trick));

        Assert.True(skin.IsUnlocked());
        Assert.Single(_process.SkinUnlockedRecords(), record => record.Name == id.ToString());
    }

    /// <summary>
    /// The numbers are one short of the minimums, 10 for Wink and 20 for Glass, so that a single
    /// new completion decides.
    /// </summary>
    [Theory]
    [InlineData(9, SkinId.Wink)]
    [InlineData(19, SkinId.Glass)]
    public void The_challenge_whose_completion_is_being_handled_counts_towards_the_challenge_skins(int completedBefore, SkinId skinId)
    {
        var registry = _process.Challenges.Challenges;
        // Marks the first challenges complete in the store; the relaunch then starts with them
        // counted.
        for (var i = 0; i < completedBefore; i++) _process.Store.SetInt(registry[i].PrefsIsCompleteKey, 1);
        _process = _process.Relaunch();
        var skin = Skin(SkinType.Player, skinId);

        // Completing one already complete again adds nothing to the count.
        Dispatch(new ChallengeEvent(ChallengeEvent.Complete, registry[0].Id));
        // Challenge 0 is among those marked complete, so the count stays at 9 or 19 and the skin
        // stays locked.
        Assert.False(skin.IsUnlocked());

        // Indexes start at 0, so registry[completedBefore] is the first challenge not yet
        // complete. The skin must see the count including this one, even though its completion is
        // still being handled.
        Dispatch(new ChallengeEvent(ChallengeEvent.Complete, registry[completedBefore].Id));

        Assert.Equal(completedBefore + 1, _process.Challenges.GetCompletedChallengesCount());
        Assert.True(skin.IsUnlocked());
        // Donut needs 30 challenges, more than either case reaches.
        Assert.False(Skin(SkinType.Player, SkinId.Donut).IsUnlocked());
    }

    // Unlocks a player skin, selects it and starts a run with it, which uses it.
    private void Use(SkinId id)
    {
        // Unlocking makes the skin new and selecting makes it the one worn; only the start of the
        // run turns it from new into used. A run started before the selection would use another
        // skin.
        Skin(SkinType.Player, id).Unlock();
        Skins.SelectSkin(SkinType.Player, id);
        Dispatch(new GameStartedEvent());
    }

    /// <summary>
    /// Checks the order inside one use: the skins that count used balls must be updated before the
    /// first-use event reaches other listeners.
    /// </summary>
    [Fact]
    public void The_fifth_used_player_skin_unlocks_the_red_fireball_as_it_is_used()
    {
        var red = Skin(SkinType.Player, SkinId.FireballRed);
        Use(SkinId.Ghost);
        Use(SkinId.Alien);
        Use(SkinId.Wink);
        // Three skins were used here, and the default counts as used from the start, which makes
        // four.
        Assert.Equal("4/5", red.GetProgress());
        Assert.False(red.IsUnlocked());

        var unlockedWhenUsed = new List<bool>();
        // Notes whether the red fireball was already unlocked when the event arrived. It is added
        // only now, so the three earlier uses are not in the list.
        GameEvents.AddListener(SkinEvent.USED_FIRST_TIME, _ => unlockedWhenUsed.Add(red.IsUnlocked()));
        Use(SkinId.Glass);

        Assert.True(red.IsUnlocked());
        // One entry, and it is true: Glass was used for the first time once, with the red fireball
        // already unlocked.
        Assert.Equal([true], unlockedWhenUsed);
        Assert.Equal("5/5", red.GetProgress());
        Assert.False(Skin(SkinType.Player, SkinId.FireballGreen).IsUnlocked());
    }

    [Fact]
    public void Using_every_other_player_skin_unlocks_the_lightning()
    {
        // Writes unlocked and not new, the saved state of a used skin, for all but three balls.
        // Lightning is the one under test, Eye is used later, and the default counts without help.
        foreach (var skin in Skins.GetSkinsForType(SkinType.Player))
        {
            if (skin.Id is SkinId.Lightning or SkinId.Eye or SkinId.Default) continue;
            _process.Store.SetInt("Skins_Unlocked_Player_" + skin.Id, 1);
            _process.Store.SetInt("Skins_IsNew_Player_" + skin.Id, 0);
        }
        _process = _process.Relaunch();
        var lightning = Skin(SkinType.Player, SkinId.Lightning);
        // 30 player skins less the three skipped are 27, and the default makes 28. Lightning asks
        // for 29, so one is still missing.
        Assert.Equal(28, Skins.GetUsedSkinsCountForType(SkinType.Player));

        Use(SkinId.Eye);

        Assert.True(lightning.IsUnlocked());
        // Lightning gives no count, unlike the three coloured fireballs that show one such as
        // "5/5".
        Assert.Null(lightning.GetProgress());
    }

    /// <summary>
    /// Closes whichever process is current, which after a relaunch is the newer one, and does so
    /// before the base class cleans up.
    /// </summary>
    public override void Dispose()
    {
        _process.Dispose();
        base.Dispose();
    }
}
