using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Rendering;
using Look;
using static Look.Paint;

namespace Skins;

/// <summary>
/// Which look each skin wears, and the small picture of it the skins menu shows: a ball for a player skin, a slice of
/// hill for a ground skin, a landscape for a setting skin.
/// </summary>
public static class SkinLooks
{
    /// <summary>Pixels across a skins-menu picture.</summary>
    public const int SelectorPixels = 64;

    public static BallLook Player(SkinId id) => BallLooks.Get(id);

    public static Crestline.Engine.Terrain.TerrainMaterial Ground(SkinId id) => GroundLooks.Get(id);

    public static SettingLook Setting(SkinId id) => SettingLooks.Get(id);

    /// <summary>Whether the type has a look for that id (every skin of the catalogue has one).</summary>
    public static bool Has(SkinType type, SkinId id)
    {
        switch (type)
        {
            case SkinType.Player:
                foreach (var look in BallLooks.All) if (look.Id == id) return true;
                return false;
            case SkinType.Ground:
                foreach (var (groundId, _) in GroundLooks.All) if (groundId == id) return true;
                return false;
            default:
                foreach (var look in SettingLooks.All) if (look.Id == id) return true;
                return false;
        }
    }

    /// <summary>The skin's picture for the skins menu, painted the first time it is asked for.</summary>
    public static ProceduralTexture SelectorSprite(SkinType type, SkinId id) =>
        Painted.Get("Selector " + type + " " + id, () => type switch
        {
            SkinType.Player => PaintPlayer(Player(id)),
            SkinType.Ground => PaintGround(Ground(id)),
            _ => PaintSetting(Setting(id)),
        });

    private static ProceduralTexture PaintPlayer(BallLook look)
    {
        var glow = GlowOf(look);
        return Picture(SelectorPixels, SelectorPixels, p =>
        {
            var q = (p - new Vector2(0.5f)) * 2f / 0.78f;
            var halo = glow.A > 0f ? glow.WithAlpha(glow.A * MathF.Max(0f, 1f - q.Length() / 1.25f)) : Color.Clear;
            if (look.PictureParts != null) halo = Over(halo, look.PictureParts(q));
            if (q.Length() > 1f) return halo;
            var color = Over(halo, look.Body(q));
            return look.Shading ? Over(color, BallLooks.Shade(q)) : color;
        }, samples: 3);
    }

    /// <summary>The glow of the balls that have one, for their picture.</summary>
    private static Color GlowOf(BallLook look) => look.Id switch
    {
        SkinId.Fireball or SkinId.FireballRed or SkinId.FireballGreen or SkinId.FireballPurple or SkinId.Lava => look.Trail.WithAlpha(0.6f),
        SkinId.Tron or SkinId.Star or SkinId.Lightning => look.Trail.WithAlpha(0.55f),
        SkinId.Blackhole => Hex(0xFF8A2A, 0.7f),
        _ => Color.Clear,
    };

    private static ProceduralTexture PaintGround(Crestline.Engine.Terrain.TerrainMaterial material)
    {
        var pattern = material.Pattern;
        // The picture shows about 8 world units across.
        const float units = 8f;
        return Picture(SelectorPixels, SelectorPixels, p =>
        {
            var surface = 0.62f + 0.1f * MathF.Sin(p.X * MathF.PI * 1.2f + 0.6f);
            if (p.Y > surface) return Color.Clear;
            var depth = (surface - p.Y) * units;
            if (depth < material.RimWidth) return material.RimColor;
            if (depth < material.EdgeWidth) return material.EdgeColor;
            var fill = Color.Lerp(material.TopColor, material.BottomColor, depth / MathF.Max(material.GradientDepth, 0.01f) * 2.5f);
            if (pattern == null) return fill;
            var u = p.X * units / material.PatternScale;
            var v = (1f - p.Y) * units / material.PatternScale;
            var texel = pattern.GetPixel(Wrap(u, pattern.Width), Wrap(v, pattern.Height));
            return new Color(fill.R * texel.R, fill.G * texel.G, fill.B * texel.B, 1f);
        }, samples: 2);
    }

    private static int Wrap(float coordinate, int size)
    {
        var i = (int)MathF.Floor(coordinate * size) % size;
        return i < 0 ? i + size : i;
    }

    private static ProceduralTexture PaintSetting(SettingLook look)
    {
        // A window of the world 40 units wide from y = −14 to 8, with the first layers' pictures at their places.
        const float width = 40f, bottom = -14f, height = 22f;
        return Picture(SelectorPixels, SelectorPixels, p =>
        {
            var color = look.Sky(p);
            var world = new Vector2(p.X * width, bottom + p.Y * height);
            for (var i = 0; i < look.Layers.Length; i++)
            {
                var layer = look.Layers[i];
                var ly = (world.Y - layer.BottomY) / layer.Height;
                if (ly < 0f || ly > 1f) continue;
                // Nearer bands show a narrower slice of their picture, as the camera would see them.
                var lx = world.X / layer.Width * (0.6f + 0.4f * i);
                color = Over(color, layer.Picture(new Vector2(lx - MathF.Floor(lx), ly)));
            }
            return color;
        }, samples: 2);
    }
}
