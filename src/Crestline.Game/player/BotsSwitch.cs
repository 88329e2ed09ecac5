using Crestline.Engine;
namespace Gameplay.Player;

/// <summary>
/// Whether computer-driven balls race the player, for the whole process: set at start-up from the command line, turned
/// off and on by testers from the debug panel; each game scene builds the bots' manager active or not from it.
/// </summary>
public static class BotsSwitch
{
    public static bool Enabled { get; set; } = true;

    static BotsSwitch() => ProcessState.Register("BotsSwitch.Enabled", static () => Enabled = true);
}
