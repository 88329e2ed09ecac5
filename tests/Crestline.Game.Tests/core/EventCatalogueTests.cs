/*
 * Pins down the contract of the game's event classes: the type string each carries, the strings
 * their constructors refuse, and the payload they hold. Two tables of factories feed the theories,
 * one with accepted types and one with refused ones. Further tests check that the game assembly
 * declares no static events and that listeners on one dispatcher share the same landing object.
 * Listeners are matched by type string, so a changed string would silently cut them off, and these
 * tests make such a change visible.
 */
using System.Reflection;
using Events;
using Gameplay;
using Skins;

namespace Crestline.Game.Tests.Core;

public class EventCatalogueTests
{
    /// <summary>
    /// Shared by several cases, so it must stay unmodified; the test that writes into a landing
    /// creates its own.
    /// </summary>
    private static readonly Landing SomeLanding = new(12f, default, default, default);

    [Fact]
    public void Game_news_goes_through_the_global_bus_and_no_type_keeps_a_static_event_beside_it()
    {
        // NonPublic brings private events into the search, and DeclaredOnly ties each one to the
        // type that declares it.
        const BindingFlags statics = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var staticEvents = typeof(GameEvents).Assembly.GetTypes()
            .SelectMany(type => type.GetEvents(statics).Select(e => $"{type.FullName}.{e.Name}"));

        // The sequence holds "Type.Event" names, so a failure shows which declaration to move to
        // the bus.
        Assert.Empty(staticEvents);
    }

    // Every type string the game sends, with the event that carries it: listeners match these texts exactly.
    public static TheoryData<string, Func<Event>> Catalogue => new()
    {
        { "GameStartedEvent", () => new GameStartedEvent() },
        { "DeathEvent", () => new DeathEvent() },
        { "GameOverEvent", () => new GameOverEvent(10, 2f) },
        { "ReviveEvent", () => new ReviveEvent(0.5f) },
        { "SceneEvent.WillReload", () => new SceneEvent(SceneEvent.WillReload) },
        { "JumpEvent.STARTED", () => new JumpEvent(JumpEvent.STARTED) },
        { "JumpEvent.HIGH", () => new JumpEvent(JumpEvent.HIGH) },
        { "JumpEvent.HUGE", () => new JumpEvent(JumpEvent.HUGE) },
        { "JumpClimaxEvent", () => new JumpClimaxEvent(3f) },
        { "LandingEvent", () => new LandingEvent(SomeLanding) },
        { "LandingValidatedEvent", () => new LandingValidatedEvent(SomeLanding) },
        { "TakeDamageEvent", () => new TakeDamageEvent(0.4f) },
        { "ScoreEvent", () => new ScoreEvent(7) },
        { "PerfectEvent.PERFECT_LANDING", () => new PerfectEvent(PerfectEvent.PERFECT_LANDING) },
        { "PerfectEvent.NON_PERFECT_LANDING", () => new PerfectEvent(PerfectEvent.NON_PERFECT_LANDING) },
        { "PerfectEvent.ENTER_MAX", () => new PerfectEvent(PerfectEvent.ENTER_MAX) },
        { "PerfectEvent.EXIT_MAX", () => new PerfectEvent(PerfectEvent.EXIT_MAX) },
        { "RingEvent.Passed", () => new RingEvent(RingEvent.Passed) },
        { "RingEvent.Missed", () => new RingEvent(RingEvent.Missed) },
        { "CurrencyEvent.Changed", () => new CurrencyEvent(CurrencyEvent.Changed) },
        { "CurrencyEvent.Collected", () => new CurrencyEvent(CurrencyEvent.Collected) },
        { "ChallengeEvent.Started", () => new ChallengeEvent(ChallengeEvent.Started, 1) },
        { "ChallengeEvent.Failed", () => new ChallengeEvent(ChallengeEvent.Failed, 1) },
        { "ChallengeEvent.FinishLineReached", () => new ChallengeEvent(ChallengeEvent.FinishLineReached, 1) },
        { "ChallengeEvent.Complete", () => new ChallengeEvent(ChallengeEvent.Complete, 1) },
        { "ChallengeEvent.Canceled", () => new ChallengeEvent(ChallengeEvent.Canceled, 1) },
        { "ChallengeEvent.Exit", () => new ChallengeEvent(ChallengeEvent.Exit, 1) },
        { "ChallengeEvent.ForceDisplayPreviousChallenge", () => new ChallengeEvent(ChallengeEvent.ForceDisplayPreviousChallenge, 1) },
        { "SkinMenuEvent.Open", () => new MenuEvent(MenuEvent.Open) },
        { "SkinMenuEvent.WillClose", () => new MenuEvent(MenuEvent.WillClose) },
        { "SkinMenuEvent.Close", () => new MenuEvent(MenuEvent.Close) },
        { "ButtonEvent.Click", () => new ButtonEvent(ButtonEvent.Click) },
        { "SkinEvent.Unlocked", () => new SkinEvent(SkinEvent.UNLOCKED, SkinType.Player, SkinId.Night) },
        { "SkinEvent.Selected", () => new SkinEvent(SkinEvent.SELECTED, SkinType.Player, SkinId.Night) },
        { "SkinEvent.Used", () => new SkinEvent(SkinEvent.USED_FIRST_TIME, SkinType.Player, SkinId.Night) },
        { "SpecialEvent.StayingStill", () => new SpecialEvent(SpecialEvent.STAYING_STILL) },
        { "SpecialEvent.NoHandsPerfect", () => new SpecialEvent(SpecialEvent.NO_HANDS_PERFECT) },
        { "SpecialEvent.BackwardsGorranPassed", () => new SpecialEvent(SpecialEvent.BACKWARD_GORRAN_PASSED) },
        { "StatUpdateEvent", () => new StatUpdateEvent("TotalJumps", 3) },
    };

    /// <summary>
    /// The expected texts are spelled out as literals instead of taken from the constants, so
    /// editing a constant's value fails here. Names and values do differ: MenuEvent.Open carries
    /// "SkinMenuEvent.Open", and SkinEvent.USED_FIRST_TIME carries "SkinEvent.Used". The factory
    /// runs inside the test, so a constructor that refuses its own constant fails as a test case.
    /// </summary>
    [Theory]
    [MemberData(nameof(Catalogue))]
    public void Each_event_carries_its_type_string(string type, Func<Event> create)
    {
        Assert.Equal(type, create().Type);
    }

    // Misspelt or borrowed type strings, which would otherwise reach no listener.
    public static TheoryData<Func<Event>, string> ForeignTypes => new()
    {
        { () => new SceneEvent(JumpEvent.STARTED), "SceneEvent cannot carry the type \"JumpEvent.STARTED\"" },
        { () => new JumpEvent("JumpEvent.Started"), "JumpEvent cannot carry the type \"JumpEvent.Started\"" },
        { () => new PerfectEvent("PerfectEvent.PERFECT"), "PerfectEvent cannot carry the type \"PerfectEvent.PERFECT\"" },
        { () => new RingEvent(CurrencyEvent.Changed), "RingEvent cannot carry the type \"CurrencyEvent.Changed\"" },
        { () => new CurrencyEvent(""), "CurrencyEvent cannot carry the type \"\"" },
        { () => new ChallengeEvent("ChallengeEvent.Cancelled", 1), "ChallengeEvent cannot carry the type \"ChallengeEvent.Cancelled\"" },
        { () => new MenuEvent("MenuEvent.Open"), "MenuEvent cannot carry the type \"MenuEvent.Open\"" },
        { () => new ButtonEvent("ButtonEvent.click"), "ButtonEvent cannot carry the type \"ButtonEvent.click\"" },
        { () => new SkinEvent("SkinEvent.UsedFirstTime", SkinType.Ground, SkinId.Lava), "SkinEvent cannot carry the type \"SkinEvent.UsedFirstTime\"" },
        { () => new SpecialEvent("SpecialEvent.BackwardGorranPassed"), "SpecialEvent cannot carry the type \"SpecialEvent.BackwardGorranPassed\"" },
    };

    /// <summary>
    /// The match is exact, including case: "ButtonEvent.click" is refused although
    /// "ButtonEvent.Click" is accepted. A constant belonging to another event class is refused too,
    /// as when SceneEvent is given JumpEvent.STARTED. So is a string built from the constant's
    /// name, such as "SkinEvent.UsedFirstTime", because the value is "SkinEvent.Used".
    /// </summary>
    [Theory]
    [MemberData(nameof(ForeignTypes))]
    public void A_type_that_is_not_one_of_the_class_constants_is_refused(Func<Event> create, string message)
    {
        // The constructor itself must throw, so a wrongly typed event never exists to be
        // dispatched. Assert.Throws wants exactly ArgumentException; a derived type such as
        // ArgumentNullException would fail.
        var failure = Assert.Throws<ArgumentException>(create);

        // Only the start is compared, because ArgumentException appends the parameter name to its
        // message when it is given one.
        Assert.StartsWith(message, failure.Message);
    }

    /// <summary>
    /// Guards against swapped or dropped constructor arguments. The values differ from one another
    /// and from the defaults a forgotten assignment would leave, such as 0 for a score or an id.
    /// </summary>
    [Fact]
    public void Payloads_keep_what_they_were_given_in_constructor_order()
    {
        var gameOver = new GameOverEvent(1234, 2f);
        var skin = new SkinEvent(SkinEvent.SELECTED, SkinType.Setting, SkinId.Disco);
        var stat = new StatUpdateEvent("BestScore", 99);
        var challenge = new ChallengeEvent(ChallengeEvent.Started, 2105);
        var landing = new LandingEvent(SomeLanding);

        Assert.Equal((1234, 2f), (gameOver.Score, gameOver.DeathEffectDuration));
        Assert.Equal((SkinType.Setting, SkinId.Disco), (skin.SkinType, skin.SkinId));
        Assert.Equal(("BestScore", 99), (stat.Key, stat.Value));
        Assert.Equal(2105, challenge.Id);
        // Checks identity, not equality: the event hands on the very object it was given, and the
        // next test needs that for a listener's write to be seen by others.
        Assert.Same(SomeLanding, landing.Landing);
    }

    /// <summary>
    /// Landing events double as a channel between listeners: one may record a result on the landing
    /// for those after it to read. That makes registration order part of the behaviour, since a
    /// reader registered before the writer would run before the flag is set.
    /// </summary>
    [Fact]
    public void A_listener_may_write_into_the_landing_and_later_listeners_see_it()
    {
        // A dispatcher of its own keeps these listeners off the static GameEvents bus, so there is
        // nothing to remove afterwards.
        var bus = new EventDispatcher();
        var landing = new Landing(12f, default, default, default);
        var seenByLater = false;
        bus.AddListener(LandingEvent.TYPE, e => ((LandingEvent)e).Landing.SetJumpDidScore(true));
        // Starts from false, so a true result shows both that this second listener ran and that it
        // ran after the write.
        bus.AddListener(LandingEvent.TYPE, e => seenByLater = ((LandingEvent)e).Landing.JumpDidScore());

        bus.DispatchEvent(new LandingEvent(landing));

        // Asserting straight after the dispatch, with no frame run between, requires DispatchEvent
        // to call its listeners before it returns.
        Assert.True(seenByLater);
        // The caller's own reference shows the change too, so whoever dispatched the landing can
        // read what the listeners decided.
        Assert.True(landing.JumpDidScore());
    }
}
