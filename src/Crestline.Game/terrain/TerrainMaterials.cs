using Crestline.Engine;
using Crestline.Engine.Terrain;
using Events;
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

    /// <summary>
    /// Dresses one terrain piece in the selected ground skin: when the piece is first handed out (its ground already
    /// built) and again at every selection of a ground skin, including while the piece waits in its pool. Goes on
    /// the piece's object after its <see cref="Terrain2D"/>.
    /// </summary>
    public sealed class TerrainGroundSkin : Component
    {
        private Terrain2D _ground = null!;
        private Action<Event>? _onSkinSelected;

        protected override void Awake()
        {
            _ground = GameObject.RequireComponent<Terrain2D>();
            var current = SkinsManager.Instance is { IsDestroyed: false } manager ? manager.CurrentGroundSkin.Id : SkinId.Default;
            Apply(current);
            _onSkinSelected = OnSkinSelected;
            GameEvents.AddListener(SkinEvent.SELECTED, _onSkinSelected);
        }

        protected override void OnDestroy()
        {
            if (_onSkinSelected != null) GameEvents.RemoveListener(SkinEvent.SELECTED, _onSkinSelected);
        }

        private void OnSkinSelected(Event e)
        {
            var selected = (SkinEvent)e;
            if (selected.SkinType == SkinType.Ground) Apply(selected.SkinId);
        }

        /// <summary>The material only changes the mesh; the shape, and so the colliders, stay as they are.</summary>
        private void Apply(SkinId skinId)
        {
            var catalogue = Terrains.Instance ?? throw new InvalidOperationException($"{GameObject.Name}: no terrain catalogue to take the ground material from");
            var material = catalogue.GetMaterialForSkin(skinId);
            // Every selection is heard twice while the game scene is loaded; the second finds nothing to rebuild.
            if (ReferenceEquals(material, _ground.Material)) return;
            _ground.Material = material;
            if (material.Pattern is { } pattern) Painted.Ahead(pattern, Runtime);
        }
    }
}
