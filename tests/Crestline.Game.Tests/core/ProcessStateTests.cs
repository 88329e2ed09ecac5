/*
 * Guards the promise that ProcessState.Reset brings the statics back to those of a new process.
 * One test plays the real game until it starts, resets and looks at known singletons and flags.
 * The other searches the game and engine assemblies by reflection for types with changeable static
 * fields and demands a registered reset for each, so a newly added static cannot be forgotten
 * unnoticed.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Challenges;
using Crestline.Engine;
using Crestline.Game.Scenes;
using Crestline.Game.Tests.Flow;
using Currency;
using Events;
using Flow;
using Gameplay.Player;
using Gameplay.Settings;
using Gameplay.Terrains;
using Misc.Vibrations;
using Services;
using Skins;
using Stats;
using UI;
using UI.Tutorials;

namespace Crestline.Game.Tests.Core;

public sealed class ProcessStateTests : FreshProcessTest
{
    /// <summary>The caches of the interface's pictures and the sounds: made the same in every run, never reset.</summary>
    private static readonly string[] Unchanging = ["InterfaceIcons", "FeedbackObjects"];

    [Fact]
    public void One_reset_after_a_game_leaves_the_statics_of_a_new_process()
    {
        var game = new GameFixture(autoplay: true, noBots: true);
        try
        {
            game.RunUntilGameStarts();
            GameSettings.Set(GameSettings.Id.CameraMirrorX, true);
            // These checks prove that the game did change the statics; without them the assertions
            // after the reset could pass on values that were never set.
            Assert.NotNull(SkinsManager.Instance);
            Assert.True(KeploCore.IsInstalled);
            Assert.False(BotsSwitch.Enabled);
            Assert.NotEqual(0, GameEvents.Dispatcher.ListenerCount(GameOverEvent.TYPE));

            // While the game's objects still stand, so that nothing the game tears down clears them first.
            ProcessState.Reset();

            Assert.Null(ChallengesManager.Instance);
            Assert.Null(StatsManager.Instance);
            Assert.Null(SkinsManager.Instance);
            Assert.Null(CurrencyManager.Instance);
            Assert.Null(VibrationManager.Instance);
            Assert.Null(Terrains.Instance);
            Assert.Null(BotsPool.Instance);
            Assert.Null(FadeToBlack.Instance);
            Assert.False(FadeToBlack.IsShown);
            Assert.False(WaitPopUp.IsShown);
            Assert.False(KeploCore.IsInstalled);
            Assert.False(KeploDialLoader.IsInitialized);
            Assert.False(TutorialManager.IsOverlayDisplayed);
            Assert.True(BotsSwitch.Enabled);
            Assert.False(GameSettings.GetBool(GameSettings.Id.CameraMirrorX));
            Assert.Equal(0, GameEvents.Dispatcher.ListenerCount(GameOverEvent.TYPE));
        }
        finally
        {
            // In a finally block so that the game is torn down even when an assertion fails.
            game.Dispose();
        }
    }

    [Fact]
    public void Every_type_of_the_game_and_engine_with_a_changing_static_registers_its_reset()
    {
        // Constants and readonly fields are left out because they cannot be reassigned. Settable
        // static properties are still found through their private backing fields.
        var holders = typeof(GameScenes).Assembly.GetTypes().Concat(typeof(Runtime).Assembly.GetTypes())
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute)) && t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Any(f => !f.IsLiteral && !f.IsInitOnly))
            .ToList();
        // Makes sure the search finds a known holder; an empty result would otherwise let the test
        // pass without checking anything.
        Assert.Contains(typeof(GameEvents), holders);

        // Static initialisers run only on first use, so they are forced here before the names are
        // read. Open generic types are skipped because their class constructor cannot be run
        // without type arguments.
        foreach (var type in holders.Where(t => !t.ContainsGenericParameters)) RuntimeHelpers.RunClassConstructor(type.TypeHandle);
        var names = ProcessState.Names;
        // Reflection names a generic type with a backtick and its arity, as in Name`1, so that
        // part is cut off. A registered name counts if it begins with the type's name.
        var unregistered = holders.Select(t => t.Name.Split('`')[0])
            .Where(n => !Unchanging.Contains(n) && !names.Any(r => r.StartsWith(n, StringComparison.Ordinal)))
            .ToList();
        Assert.Empty(unregistered);
    }
}
