using Crestline.Engine.Diagnostics;
using Crestline.Engine.Storage;

namespace Challenges;

/// <summary>What a challenge needs from the registry that owns it: the store of its flags, the log, the wallet.</summary>
internal interface IChallengeHost
{
    IKeyValueStore Store { get; }

    Log Log { get; }

    /// <summary>Adds <paramref name="coins"/> to the player's wallet.</summary>
    void PayReward(int coins);
}
