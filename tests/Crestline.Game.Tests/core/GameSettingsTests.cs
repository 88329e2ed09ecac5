/*
 * Checks the GameSettings registry: numeric ids, defaults, overriding, Reset and the messages of
 * wrong use. The two theory tables are the expected values, and a separate test makes sure that
 * they list each id exactly once. The last test runs a scene to show when a changed value takes
 * effect, which depends on whether a component reads it in Awake or in Update. The settings are
 * process-wide, so the tests rely on FreshProcessTest to start from the defaults.
 */
using Crestline.Engine;
using Gameplay.Settings;
using Id = Gameplay.Settings.GameSettings.Id;

namespace Crestline.Game.Tests.Core;

public class GameSettingsTests : FreshProcessTest
{
    /// <summary>
    /// Each row holds the id, its expected number and its default. A new float setting needs a row
    /// here, or the test that compares the tables with the enum fails.
    /// </summary>
    public static TheoryData<Id, int, float> FloatDefaults => new()
    {
        { Id.ScoringLineMinY, 0, 4f },
        { Id.ScoringLineMaxY, 1, 16f },
        { Id.ScoringLineYIncrement, 2, 0.25f },
        { Id.HighJumpLineY, 3, 32f },
        { Id.HugeJumpLineY, 4, 64f },
        { Id.PlayerThrustPower, 9, 45f },
        { Id.PlayerAttractPower, 10, 60f },
        { Id.PlayerDeathMinMagnitude, 11, 50f },
    };

    public static TheoryData<Id, int, bool> BoolDefaults => new()
    {
        { Id.UseClassicScoring, 5, true },
        { Id.PerfectNeedsScoringJump, 6, true },
        { Id.CameraMirrorX, 7, false },
        { Id.CameraMirrorY, 8, false },
    };

    private static void OverrideEverything()
    {
        // Tripling and adding one moves each default in the table to another value, for example 4
        // to 13 and 0.25 to 1.75, so a reset that misses a setting is noticed.
        foreach (var row in FloatDefaults) GameSettings.Set((Id)row[0], (float)row[2] * 3f + 1f);
        foreach (var row in BoolDefaults) GameSettings.Set((Id)row[0], !(bool)row[2]);
    }

    [Theory]
    [MemberData(nameof(FloatDefaults))]
    public void A_float_setting_has_its_id_value_and_default_and_Reset_restores_it(Id id, int number, float defaultValue)
    {
        Assert.Equal(number, (int)id);
        Assert.Equal(defaultValue, GameSettings.GetFloat(id));

        // All settings are changed, not just the one under test, so each row also checks Reset
        // with the whole registry overridden.
        OverrideEverything();
        Assert.NotEqual(defaultValue, GameSettings.GetFloat(id));
        GameSettings.Reset();

        Assert.Equal(defaultValue, GameSettings.GetFloat(id));
    }

    [Theory]
    [MemberData(nameof(BoolDefaults))]
    public void A_bool_setting_has_its_id_value_and_default_and_Reset_restores_it(Id id, int number, bool defaultValue)
    {
        Assert.Equal(number, (int)id);
        Assert.Equal(defaultValue, GameSettings.GetBool(id));

        OverrideEverything();
        Assert.Equal(!defaultValue, GameSettings.GetBool(id));
        GameSettings.Reset();

        Assert.Equal(defaultValue, GameSettings.GetBool(id));
    }

    [Fact]
    public void The_table_covers_every_id()
    {
        var listed = FloatDefaults.Select(row => (Id)row[0]).Concat(BoolDefaults.Select(row => (Id)row[0]));

        // Both sides are sorted and compared as sequences, so a missing id and one listed twice
        // both fail.
        Assert.Equal(Enum.GetValues<Id>().Order(), listed.Order());
    }

    [Fact]
    public void A_set_value_is_read_back_until_reset()
    {
        // 2147483648 is 2 to the power of 31, one more than an int can hold and exact as a float,
        // so a detour through int would be noticed.
        GameSettings.Set(Id.HighJumpLineY, 2147483648f);
        GameSettings.Set(Id.CameraMirrorY, true);

        Assert.Equal(2147483648f, GameSettings.GetFloat(Id.HighJumpLineY));
        Assert.True(GameSettings.GetBool(Id.CameraMirrorY));
    }

    [Theory]
    [InlineData(Id.CameraMirrorX, "Setting CameraMirrorX is no Gameplay.Settings.FloatGameSetting")]
    [InlineData(Id.UseClassicScoring, "Setting UseClassicScoring is no Gameplay.Settings.FloatGameSetting")]
    public void Reading_a_bool_setting_as_a_float_fails_with_a_plain_message(Id id, string message)
    {
        Assert.Equal(message, Assert.Throws<InvalidOperationException>(() => GameSettings.GetFloat(id)).Message);
        // Writing with the wrong type has to fail just as reading does, with the same message,
        // rather than replace the setting's type.
        Assert.Equal(message, Assert.Throws<InvalidOperationException>(() => GameSettings.Set(id, 1f)).Message);
    }

    [Theory]
    [InlineData(Id.PlayerThrustPower, "Setting PlayerThrustPower is no Gameplay.Settings.BoolGameSetting")]
    [InlineData(Id.ScoringLineMinY, "Setting ScoringLineMinY is no Gameplay.Settings.BoolGameSetting")]
    public void Reading_a_float_setting_as_a_bool_fails_with_a_plain_message(Id id, string message)
    {
        Assert.Equal(message, Assert.Throws<InvalidOperationException>(() => GameSettings.GetBool(id)).Message);
        Assert.Equal(message, Assert.Throws<InvalidOperationException>(() => GameSettings.Set(id, true)).Message);
    }

    [Fact]
    public void An_id_outside_the_registry_fails_with_a_plain_message()
    {
        // The ids in the tables run from 0 to 11, so 12 is the first one past the end. The cast
        // compiles because C# does not check enum ranges.
        var failure = Assert.Throws<InvalidOperationException>(() => GameSettings.GetFloat((Id)12));

        Assert.Equal("No settings with ID 12", failure.Message);
    }

    /// <summary>Reads its setting once, when created, like the ball and the scoring components.</summary>
    private sealed class ReadsOnce : Component
    {
        public float Thrust;

        /// <summary>
        /// Awake runs once per component, so the value is frozen until a new scene load creates the
        /// component again.
        /// </summary>
        protected override void Awake() => Thrust = GameSettings.GetFloat(Id.PlayerThrustPower);
    }

    /// <summary>Reads its setting whenever it needs it, like the perfect-landing test.</summary>
    private sealed class ReadsEachTime : Component
    {
        public float Thrust;

        protected override void Update() => Thrust = GameSettings.GetFloat(Id.PlayerThrustPower);
    }

    [Fact]
    public void A_value_set_before_the_scene_loads_reaches_every_reader_and_one_set_later_only_those_that_read_again()
    {
        using var game = new TestGame();
        var runtime = game.Runtime;
        // Assigned by the build callback, which runs only when the scene is loaded; until then
        // both are null.
        ReadsOnce? once = null;
        ReadsEachTime? eachTime = null;
        runtime.Scenes.Register("Game", scene =>
        {
            var ball = scene.CreateObject("Ball");
            once = ball.AddComponent<ReadsOnce>();
            eachTime = ball.AddComponent<ReadsEachTime>();
        });
        var host = game.Host;

        GameSettings.Set(Id.PlayerThrustPower, 70f);
        runtime.Scenes.Load("Game");
        // One frame has to run before the check, because ReadsEachTime fetches its value in Update
        // and would still hold 0.
        host.RunFrames(1);
        Assert.Equal((70f, 70f), (once!.Thrust, eachTime!.Thrust));

        GameSettings.Set(Id.PlayerThrustPower, 20f);
        host.RunFrames(1);
        // After the change to 20, only the component that reads in Update follows; the other keeps
        // the 70 it read at load time.
        Assert.Equal((70f, 20f), (once.Thrust, eachTime.Thrust));
    }
}
