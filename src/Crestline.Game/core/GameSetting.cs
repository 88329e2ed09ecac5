/*
 * Each setting keeps its built-in default beside the current value, so code holding only a
 * GameSetting can restore it through Reset without knowing whether it is a float or a bool.
 */
namespace Gameplay.Settings;

/// <summary>One tunable value with a built-in default.</summary>
public abstract class GameSetting
{
    /// <summary>Restores the built-in default.</summary>
    public abstract void Reset();
}

public sealed class FloatGameSetting : GameSetting
{
    private readonly float _defaultValue;

    public FloatGameSetting(float defaultValue)
    {
        _defaultValue = defaultValue;
        Value = defaultValue;
    }

    /// <summary>
    /// A written value is taken as given and stays until the next write or Reset.
    /// </summary>
    public float Value { get; set; }

    public override void Reset() => Value = _defaultValue;
}

public sealed class BoolGameSetting : GameSetting
{
    private readonly bool _defaultValue;

    public BoolGameSetting(bool defaultValue)
    {
        _defaultValue = defaultValue;
        Value = defaultValue;
    }

    public bool Value { get; set; }

    public override void Reset() => Value = _defaultValue;
}
