using Crestline.Engine;
using Crestline.Engine.Pooling;
using Crestline.Engine.Terrain;

namespace Gameplay.Terrains;

/// <summary>One piece of the chain: its kind and its ground. Its origin is its left end on the baseline.</summary>
public sealed class Terrain : Component, IPoolable
{
    internal TerrainId _id;
    private Terrain2D _terrainShape = null!;
    private bool _handedOutBefore;

    public TerrainId Id => _id;
    public Terrain2D TerrainShape => _terrainShape;

    protected override void Awake() => _terrainShape = GameObject.RequireComponent<Terrain2D>();

    public float GetLeft() => Transform.Position.X;

    public float GetRight() => Transform.Position.X + _terrainShape.Width;

    /// <summary>A piece handed out again rebuilds its ground (its first hand-out was built when created).</summary>
    public void OnSpawn()
    {
        if (_handedOutBefore) _terrainShape.Build();
        _handedOutBefore = true;
    }

    public void OnDespawn() { }
}
