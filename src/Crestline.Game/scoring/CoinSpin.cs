using Crestline.Engine;
using Crestline.Engine.Rendering;

namespace Gameplay.Currency;

/// <summary>The coin's spinning look: its face narrows and widens like a coin turning about its vertical axis.</summary>
[ServesDrawingOnly]
public sealed class CoinSpin : Component
{
    /// <summary>Turns per second.</summary>
    internal float _spinSpeed = 0.8f;

    private Coin _coin = null!;
    private Transform _face = null!;

    protected override void Awake()
    {
        _coin = GameObject.RequireComponent<Coin>();
        _face = (GameObject.GetComponentInChildren<CoinFace>(includeInactive: true) ?? throw new InvalidOperationException($"{GameObject.Name} has no CoinFace")).Transform;
    }

    protected override void Update()
    {
        // The turn's fraction is taken in double precision, so the spin stays smooth however long the game runs.
        var phase = (float)((Time.Time * _spinSpeed + _coin.CycleOffset) % 1.0) * MathF.Tau;
        // Never quite edge-on, so the coin stays visible.
        var width = 0.15f + 0.85f * MathF.Abs(MathF.Cos(phase));
        _face.LocalScale = new System.Numerics.Vector2(width, 1f);
    }
}

/// <summary>Marks the object that carries the coin's face renderers.</summary>
public sealed class CoinFace : Component;
