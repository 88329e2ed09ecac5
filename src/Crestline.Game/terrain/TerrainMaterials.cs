using Look;
using Skins;
using GroundMaterial = Crestline.Engine.Terrain.TerrainMaterial;

namespace Gameplay
{
    /// <summary>The ground material drawn with one ground skin: an entry of the terrain catalogue's materials.</summary>
    public sealed record TerrainMaterial(SkinId SkinId, GroundMaterial Material);
}

namespace Gameplay.Terrains
{
    /// <summary>The ground materials of the ground skins, and the look-up the terrain pieces use.</summary>
    public static class TerrainMaterials
    {
        /// <summary>One entry per ground skin, in catalogue order; the materials are shared, made once for the process.</summary>
        public static Gameplay.TerrainMaterial[] CreateAll()
        {
            var looks = GroundLooks.All;
            var materials = new Gameplay.TerrainMaterial[looks.Count];
            for (var i = 0; i < looks.Count; i++) materials[i] = new Gameplay.TerrainMaterial(looks[i].Id, looks[i].Material);
            return materials;
        }

        /// <summary>The material of the first entry for <paramref name="skinId"/>.</summary>
        /// <exception cref="InvalidOperationException">No entry has that skin: "Undefined material for ground : " and the id.</exception>
        public static GroundMaterial GetMaterialForSkin(IReadOnlyList<Gameplay.TerrainMaterial> materials, SkinId skinId)
        {
            for (var i = 0; i < materials.Count; i++)
            {
                if (materials[i].SkinId == skinId) return materials[i].Material;
            }
            throw new InvalidOperationException("Undefined material for ground : " + skinId);
        }
    }
}
