using Crestline.Engine;
using Crestline.Engine.Pooling;

namespace Gameplay.Player;

/// <summary>The game scene's pool of bots, reachable from the bots manager and the debug tools.</summary>
public sealed class BotsPool : Component
{
    /// <summary>Builds one bot under the pool's holder.</summary>
    internal Func<Transform, GameObject>? _template;

    public static BotsPool? Instance { get; private set; }


    static BotsPool() => ProcessState.Register("BotsPool.Instance", static () => Instance = null);

    public GameObjectPool Pool { get; private set; } = null!;

    protected override void Awake()
    {
        if (_template == null) throw new InvalidOperationException("BotsPool needs a bot template");
        Pool = new GameObjectPool(GameObject.Scene, "Bots", _template);
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
