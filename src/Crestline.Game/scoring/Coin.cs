using Crestline.Engine;
using Crestline.Engine.Physics;
using Crestline.Engine.Pooling;
using Gameplay.Player;

namespace Gameplay.Currency;

/// <summary>A coin: collected by the player's ball touching it, then given back to its pool at once.</summary>
public sealed class Coin : Component, ITriggerListener
{
    public const string CoinTag = "Coin";

    public GameObjectPool? Pool { get; set; }

    /// <summary>Shifts the phase of the spin; the spawner sets it so that a pack's spin ripples across it.</summary>
    public float CycleOffset { get; set; }

    /// <summary>How many times the spawner has placed this object: a pooled coin lives many times.</summary>
    internal int Life { get; set; }

    public void OnTriggerEnter(Collider other)
    {
        if (other.IsTrigger) return;
        var picker = other.GameObject.GetComponent<PlayerCoinPicker>();
        if (picker == null || !GameObject.ActiveInHierarchy) return;
        picker.OnPickUp(Transform.Position);
        Pool?.Despawn(GameObject);
    }

    public void OnTriggerExit(Collider other) { }
}
