namespace Gameplay.Player;

/// <summary>
/// Whether computer-driven balls may race the player, for the whole process: testers turn them off and on from the
/// debug panel, and the bots' manager follows it.
/// </summary>
public static class BotsSwitch
{
    public static bool Enabled { get; set; } = true;

    /// <summary>Bots on, as in a new process.</summary>
    public static void Reset() => Enabled = true;
}
