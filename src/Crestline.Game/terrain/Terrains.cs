using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Pooling;

namespace Gameplay.Terrains;

/// <summary>
/// The catalogue of pieces and their pools, one pool per <see cref="TerrainId"/>. The engine has no object
/// cloning, so a pool's template is a builder that makes a fresh piece of that kind.
/// </summary>
public sealed class Terrains : Component
{
    /// <summary>Builds a piece of the given kind under the given parent (a pool's holder).</summary>
    internal Func<TerrainId, Transform, GameObject> _pieceBuilder = null!;

    private readonly Dictionary<TerrainId, GameObjectPool> _terrainPools = new();

    /// <summary>Scene value: the ground material of each ground skin.</summary>
    internal TerrainMaterial[] _terrainMaterials = TerrainMaterials.CreateAll();

    public static Terrains? Instance { get; private set; }


    static Terrains() => ProcessState.Register("Terrains.Instance", static () => Instance = null);

    protected override void Awake()
    {
        Instance = this;
        foreach (var id in Enum.GetValues<TerrainId>())
        {
            var kind = id;
            _terrainPools[id] = new GameObjectPool(GameObject.Scene, "Terrain " + id, parent => _pieceBuilder(kind, parent));
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public Terrain SpawnTerrain(TerrainId id, Vector2 position, Transform? parent)
    {
        if (!_terrainPools.TryGetValue(id, out var pool)) throw new KeyNotFoundException($"No terrain pool for {id}");
        return pool.Spawn(position, 0f, parent).RequireComponent<Terrain>();
    }

    public void DespawnTerrain(Terrain terrain) => _terrainPools[terrain.Id].Despawn(terrain.GameObject);

    /// <summary>The material of the first entry for the ground skin; fails with "Undefined material for ground : " and the id.</summary>
    public Crestline.Engine.Terrain.TerrainMaterial GetMaterialForSkin(Skins.SkinId skinId) => TerrainMaterials.GetMaterialForSkin(_terrainMaterials, skinId);

    /// <summary>Pieces handed out now, for tests and reports.</summary>
    public int SpawnedCount(TerrainId id) => _terrainPools[id].SpawnedCount;
}
