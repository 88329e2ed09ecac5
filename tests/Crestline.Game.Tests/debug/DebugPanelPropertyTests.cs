/*
 * Feeds 100,000 generated texts to the debug panel's score, best score and green screen colour
 * commands, checking each answer against the store and the score manager. One game, panel and
 * write-counting store serve the whole run, so state carries over from text to text and each check
 * compares with values captured just before its command. The panel's newest log line decides which
 * branch is asserted: a refusal must write nothing, and an acceptance must match an independent
 * parse or the field's own text.
 */
using System.Globalization;
using Crestline.Game.Tests.Flow;
using DebugTools;
using FsCheck;
using FsCheck.Fluent;
using Gameplay.Score;
using static Crestline.Game.Tests.Debug.DebugDriver;

namespace Crestline.Game.Tests.Debug;

/// <summary>Whatever a tester types into the panel's three text fields, nothing breaks and a refused value writes nothing.</summary>
public sealed class DebugPanelPropertyTests : FreshProcessTest
{
    private const int Strings = 100_000;

    /// <summary>Any text, texts near the accepted forms (signs, blanks, digits, hex codes, names) where mistakes hide, and well-formed numbers.</summary>
    private static Arbitrary<string> Typed()
    {
        // The string generator can yield null, which becomes an empty text here.
        var any = ArbMap.Default.GeneratorFor<string>().Select(s => s ?? "");
        var pieces = Gen.Elements("", " ", "\t", "+", "-", "#", "0", "7", "2147483647", "2147483648", "-2147483648", "00ff00", "ff", "80", "g", "red",
            "Navy", "aqua", ".", ",", "e", "x", "٣", "\u00a0");
        var near = Gen.ListOf(pieces).Select(parts => string.Concat(parts));
        var number = Gen.Choose(int.MinValue, int.MaxValue).Select(n => n.ToString(CultureInfo.InvariantCulture));
        var blank = Gen.Elements("", " ", "  ");
        var wellFormed = Gen.Zip(Gen.Zip(blank, number), blank, (start, end) => start.Item1 + start.Item2 + end);
        // With weights 2, 2 and 1, about 40,000 of the 100,000 texts are arbitrary, 40,000 near
        // misses and 20,000 well-formed numbers.
        return Arb.From(Gen.Frequency((2, any), (2, near), (1, wellFormed)));
    }

    [Fact]
    public void Random_text_in_the_fields_never_throws_and_a_refused_value_leaves_the_store_unchanged()
    {
        var store = new CountingStore();
        using var game = new GameFixture(store: store);
        game.RunUntilGameStarts();
        var panel = OpenByHiddenButton(game);
        var score = game.Runtime.Find<ScoreManager>()!;

        Prop.ForAll(Typed(), typed =>
        {
            var writes = store.Writes;
            panel._scoreInput.Text = typed;
            // Read back so that the expected number comes from what the field holds, not from what
            // was typed.
            var text = panel._scoreInput.Text;
            var before = score.GetScore();
            panel.SetScore();
            if (NewestLine(panel) == "Invalid score.")
            {
                Assert.Equal(writes, store.Writes);
                Assert.Equal(before, score.GetScore());
            }
            else
            {
                // int.Parse throws on anything but a 32-bit integer, so a text accepted wrongly
                // fails here too.
                Assert.Equal(int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture), score.GetScore());
            }

            writes = store.Writes;
            panel._bestScoreInput.Text = typed;
            panel.SetBestScore();
            if (NewestLine(panel) == "Invalid best score.") Assert.Equal(writes, store.Writes);
            else Assert.Equal(int.Parse(panel._bestScoreInput.Text, NumberStyles.Integer, CultureInfo.InvariantCulture), store.GetInt(ScoreManager.BEST_SCORE_KEY));

            writes = store.Writes;
            // Earlier texts may have stored a colour, so a refusal is compared with the current
            // one rather than with an empty store.
            var storedColor = store.GetString(DebugPanel.PrefsGreenScreenColor);
            panel._greenScreenColorInput.Text = typed;
            panel.SetGreenScreenColor();
            if (NewestLine(panel) == DebugPanel.InvalidColorMessage)
            {
                Assert.Equal(writes, store.Writes);
                Assert.Equal(storedColor, store.GetString(DebugPanel.PrefsGreenScreenColor));
            }
            else
            {
                Assert.Equal(panel._greenScreenColorInput.Text, store.GetString(DebugPanel.PrefsGreenScreenColor));
            }
        }).Check(Config.QuickThrowOnFailure.WithMaxTest(Strings));
    }
}
