using Crestline.Engine;
namespace Gameplay.Settings;

/// <summary>
/// The twelve tunable gameplay values, in memory only, for the whole process. A challenge overrides some of them
/// while it is set up, before the game scene loads (most readers take their value once, when created), and
/// <see cref="Reset"/> restores every default when the challenge is left. The host also calls
/// <see cref="Reset"/> when it starts, so that each runtime begins from the defaults.
/// </summary>
public static class GameSettings
{
    public enum Id
    {
        /// <summary>World height of the scoring line before any scoring jump.</summary>
        ScoringLineMinY = 0,

        /// <summary>Cap on the scoring line's rise above its minimum, world units.</summary>
        ScoringLineMaxY = 1,

        /// <summary>Rise of the scoring line per scoring jump, world units.</summary>
        ScoringLineYIncrement = 2,

        /// <summary>World height above which a jump counts as high.</summary>
        HighJumpLineY = 3,

        /// <summary>World height above which a jump counts as huge.</summary>
        HugeJumpLineY = 4,

        /// <summary>Whether the scoring line and the high and huge jumps score.</summary>
        UseClassicScoring = 5,

        /// <summary>Whether only a landing after a scoring jump can be perfect.</summary>
        PerfectNeedsScoringJump = 6,

        /// <summary>Mirror the rendered image left to right.</summary>
        CameraMirrorX = 7,

        /// <summary>Mirror the rendered image top to bottom.</summary>
        CameraMirrorY = 8,

        /// <summary>Forward push on the ground, before scaling.</summary>
        PlayerThrustPower = 9,

        /// <summary>Downward pull in the air, before scaling.</summary>
        PlayerAttractPower = 10,

        /// <summary>Impact speed, world units per second, above which a landing against the slope kills.</summary>
        PlayerDeathMinMagnitude = 11,
    }

    // Filled once, at first use, and never added to or taken from: each id always holds a setting of one kind.
    private static readonly Dictionary<Id, GameSetting> _settings = new()
    {
        [Id.ScoringLineMinY] = new FloatGameSetting(4f),
        [Id.ScoringLineMaxY] = new FloatGameSetting(16f),
        [Id.ScoringLineYIncrement] = new FloatGameSetting(0.25f),
        [Id.HighJumpLineY] = new FloatGameSetting(32f),
        [Id.HugeJumpLineY] = new FloatGameSetting(64f),
        [Id.UseClassicScoring] = new BoolGameSetting(true),
        [Id.PerfectNeedsScoringJump] = new BoolGameSetting(true),
        [Id.CameraMirrorX] = new BoolGameSetting(false),
        [Id.CameraMirrorY] = new BoolGameSetting(false),
        [Id.PlayerThrustPower] = new FloatGameSetting(45f),
        [Id.PlayerAttractPower] = new FloatGameSetting(60f),
        [Id.PlayerDeathMinMagnitude] = new FloatGameSetting(50f),
    };

    static GameSettings() => ProcessState.Register("GameSettings", Reset);

    public static float GetFloat(Id id) => GetSetting<FloatGameSetting>(id).Value;

    public static bool GetBool(Id id) => GetSetting<BoolGameSetting>(id).Value;

    public static void Set(Id id, float value) => GetSetting<FloatGameSetting>(id).Value = value;

    public static void Set(Id id, bool value) => GetSetting<BoolGameSetting>(id).Value = value;

    /// <summary>Restores all twelve defaults.</summary>
    public static void Reset()
    {
        foreach (var setting in _settings.Values) setting.Reset();
    }

    private static T GetSetting<T>(Id id) where T : GameSetting
    {
        // Asking for the wrong kind is a programming error: fail loudly rather than read a default.
        if (!_settings.TryGetValue(id, out var setting)) throw new InvalidOperationException("No settings with ID " + id);
        if (setting is T typed) return typed;
        throw new InvalidOperationException("Setting " + id + " is no " + typeof(T).FullName);
    }
}
