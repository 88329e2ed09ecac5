using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Rendering;
using Gameplay;
using Misc;
using Skins;

namespace Look;

/// <summary>What a setting's weather is built with: the variant's object and the sky that follows the camera.</summary>
public sealed class SettingParts
{
    internal SettingParts(Scene scene, Transform root, Transform sky, Camera camera)
    {
        Scene = scene;
        Root = root;
        Sky = sky;
        Camera = camera;
    }

    public Scene Scene { get; }
    public Transform Root { get; }

    /// <summary>Follows the camera: weather emitted from it fills the view wherever the ball goes.</summary>
    public Transform Sky { get; }

    public Camera Camera { get; }
}

/// <summary>
/// Builds the world's backdrop: one variant per setting skin, each switched on by its <see cref="SkinRenderer"/>
/// while its skin is selected, each a sky that follows the camera and scenery bands in parallax rows.
/// </summary>
public static class BackdropBuilder
{
    /// <summary>Drawing orders: the sky at the very back, the bands in front of it, the weather in front of them, all behind the ground (0).</summary>
    public const int SkyOrder = -100, FirstLayerOrder = -90, WeatherOrder = -60;

    /// <summary>Pixels across a band's picture: about 12 a world unit, a third of the screen's at rest.</summary>
    public const int LayerPixels = 1024;

    /// <summary>Pixels of the sky's picture, which covers the whole view at these proportions.</summary>
    public const int SkyWidth = 640, SkyHeight = 360;

    /// <summary>Builds every setting's variant under a "Backdrop" object; returns it.</summary>
    public static GameObject Build(Scene scene, Camera camera)
    {
        var root = scene.CreateObject("Backdrop");
        var looks = SettingLooks.All;
        for (var i = 0; i < looks.Count; i++) BuildVariant(scene, root.Transform, looks[i], camera, withSkinRenderer: true);
        return root;
    }

    /// <summary>One setting's backdrop under <paramref name="parent"/>; without a skin renderer it is always shown.</summary>
    public static GameObject BuildVariant(Scene scene, Transform parent, SettingLook look, Camera camera, bool withSkinRenderer)
    {
        var variant = scene.CreateObject("Setting " + look.Id, parent);
        if (withSkinRenderer) variant.AddComponent(new SkinRenderer { _skinType = SkinType.Setting, _skinId = look.Id });

        var sky = scene.CreateObject("Sky", variant.Transform);
        sky.AddComponent<SpriteRenderer>().SortingOrder = SkyOrder;
        sky.AddComponent(new SkyBackdrop { _camera = camera, _look = look });

        for (var i = 0; i < look.Layers.Length; i++) BuildLayer(scene, variant.Transform, look, i, camera);
        look.Weather?.Invoke(new SettingParts(scene, variant.Transform, sky.Transform, camera));
        return variant;
    }

    public static ProceduralTexture SkyTexture(SettingLook look) =>
        Painted.Get("Sky " + look.Id, () => Paint.Picture(SkyWidth, SkyHeight, look.Sky, samples: 2));

    public static ProceduralTexture LayerTexture(SettingLook look, int index)
    {
        var layer = look.Layers[index];
        var height = Math.Max(8, (int)MathF.Round(LayerPixels * layer.Height / layer.Width));
        return Painted.Get("Scenery " + look.Id + " " + index, () => Paint.Picture(LayerPixels, height, layer.Picture, samples: 2));
    }

    private static void BuildLayer(Scene scene, Transform variant, SettingLook look, int index, Camera camera)
    {
        var layer = look.Layers[index];
        var holder = scene.CreateObject(layer.Name, variant);
        holder.AddComponent(new VerticalParallax { _camera = camera, _follow = layer.FollowY });
        holder.AddComponent(new SceneryBand { _look = look, _index = index, _camera = camera });
    }

    /// <summary>The first item of a band's row under <paramref name="holder"/>, in view, and the row that repeats it.</summary>
    internal static void BuildRow(Scene scene, Transform holder, SettingLook look, int index, Camera camera)
    {
        var layer = look.Layers[index];
        var texture = LayerTexture(look, index);
        Painted.Ahead(texture, scene.Runtime);
        var order = FirstLayerOrder + index * 5;
        var item = BuildLayerItem(scene, holder, layer, texture, order);
        item.Transform.Position = new Vector2(camera.Transform.Position.X, layer.BottomY + layer.Height / 2f);
        holder.GameObject.AddComponent(new Parallax
        {
            _item = item,
            _itemFactory = parent => BuildLayerItem(scene, parent ?? holder, layer, texture, order),
            _follow = camera.Transform,
            _speed = layer.Speed,
        });
        if (BottomColor(layer) is { } bottom) BuildSkirt(scene, holder, layer, bottom, order);
    }

    /// <summary>World units a band's skirt reaches below the band, and how wide it is: more than any view shows.</summary>
    public const float SkirtDepth = 400f, SkirtWidth = 2000f;

    /// <summary>
    /// Below a band whose picture stands on solid ground, the ground goes on down out of sight: a zoomed-out view into
    /// a hole would otherwise find the band's lower edge and the pale sky under it.
    /// </summary>
    private static void BuildSkirt(Scene scene, Transform holder, SceneryLayer layer, Color color, int order)
    {
        var skirt = scene.CreateObject(layer.Name + " skirt", holder);
        // A hair of overlap, so that no seam shows between the picture's last row and the skirt.
        skirt.Transform.Position = new Vector2(0f, layer.BottomY + 0.05f - SkirtDepth / 2f);
        var fill = skirt.AddComponent<ShapeRenderer>();
        fill.Shape = ShapeType.Box;
        fill.Size = new Vector2(SkirtWidth, SkirtDepth);
        fill.Color = color;
        fill.SortingOrder = order;
        skirt.AddComponent<UI.FollowCameraX>();
    }

    /// <summary>The colour along a band's lower edge when it is opaque all along, else null (clouds, a skyline with gaps).</summary>
    private static Color? BottomColor(SceneryLayer layer)
    {
        const int samples = 32;
        float r = 0f, g = 0f, b = 0f;
        for (var i = 0; i < samples; i++)
        {
            var color = layer.Picture(new Vector2((i + 0.5f) / samples, 0.002f));
            if (color.A < 0.99f) return null;
            r += color.R;
            g += color.G;
            b += color.B;
        }
        return new Color(r / samples, g / samples, b / samples);
    }

    private static GameObject BuildLayerItem(Scene scene, Transform parent, SceneryLayer layer, ProceduralTexture texture, int order)
    {
        var item = scene.CreateObject(layer.Name + " item", parent);
        var sprite = item.AddComponent<SpriteRenderer>();
        sprite.Texture = texture;
        sprite.Size = new Vector2(layer.Width, layer.Height);
        sprite.SortingOrder = order;
        return item;
    }
}
