using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Rendering;
using Currency;
using Events;

namespace Gameplay.Player;

/// <summary>On the player's ball: what a touched coin calls to be collected.</summary>
public sealed class PlayerCoinPicker : Component
{
    private static readonly CurrencyEvent Collected = new(CurrencyEvent.Collected);

    internal ParticleSystem _pickUpParticles = null!;

    public void OnPickUp(Vector2 coinPosition)
    {
        CurrencyManager.Instance?.Add(1);
        GameEvents.DispatchEvent(Collected);
        _pickUpParticles.Emit(Runtime.EffectsRandom.Range(1, 5));
    }
}
