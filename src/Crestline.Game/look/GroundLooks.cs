/*
 * Builds one terrain material per ground skin and looks them up by skin id. The first use of All
 * or Get runs CreateAll, whose factory methods each set colours and widths and hand Tile a shading
 * function that gives the colour at a point p of the tile. Tiles are drawn with a repeating wrap,
 * so a shading function has to agree with itself at opposite edges. The noise, hash, spot and cell
 * helpers wrap their grid coordinates for that reason, and stripes use whole numbers of periods
 * across the tile.
 */
using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Rendering;
using Skins;
using static Look.Paint;
using GroundMaterial = Crestline.Engine.Terrain.TerrainMaterial;

namespace Look;

/// <summary>
/// The 8 grounds, in the order of the ground skins. A ground is a tiled pattern that carries the colours, darkened
/// with depth by the fill's gradient (white at the surface), under an edge band and a thin rim along the surface.
/// </summary>
public static class GroundLooks
{
    /// <summary>Pixels of a pattern tile, each way.</summary>
    public const int PatternPixels = 128;

    /// <summary>The colours of the country pattern's fields, made once rather than for every texel painted.</summary>
    private static readonly Color[] FieldCrops = [Hex(0xB8C85A), Hex(0xE8C85A), Hex(0x8AB84A), Hex(0xC8A04A), Hex(0x6AA040)];

    /// <summary>
    /// Lazy holds back CreateAll until Value is first read, and lets one thread run it while others
    /// wait for the same array.
    /// </summary>
    private static readonly Lazy<(SkinId Id, GroundMaterial Material)[]> Materials = new(CreateAll);

    /// <summary>Every ground skin's material, in catalogue order; made once for the process and shared by every piece.</summary>
    public static IReadOnlyList<(SkinId Id, GroundMaterial Material)> All => Materials.Value;

    /// <summary>
    /// Returns the shared instance, so changing a property on it changes that ground for every user
    /// of the material. An id that is not a ground skin throws.
    /// </summary>
    public static GroundMaterial Get(SkinId id)
    {
        var all = Materials.Value;
        for (var i = 0; i < all.Length; i++)
        {
            if (all[i].Id == id) return all[i].Material;
        }
        throw new ArgumentOutOfRangeException(nameof(id), id, "No ground look for this skin");
    }

    /// <summary>
    /// The order here is the order of All, which the gallery follows when it lays out its ground
    /// cells. A new ground needs an entry here, or Get throws for its id.
    /// </summary>
    private static (SkinId, GroundMaterial)[] CreateAll() =>
    [
        (SkinId.Default, Default()),
        (SkinId.Country, Country()),
        (SkinId.Lava, Lava()),
        (SkinId.Beach, Beach()),
        (SkinId.Tron, Tron()),
        (SkinId.Space, Space()),
        (SkinId.Snow, Snow()),
        (SkinId.Candy, Candy()),
    ];

    /// <summary>
    /// The name goes into the key given to Painted.Get, so give each pattern its own.
    /// </summary>
    private static ProceduralTexture Tile(string name, Shader shade) =>
        Painted.Get("Ground " + name, () => Picture(PatternPixels, PatternPixels, shade, samples: 2, wrap: TextureWrap.Repeat));

    /// <summary>Noise that repeats across the tile's edges, so tiles join without a seam.</summary>
    private static float TileNoise(Vector2 p, int cells, int seed) => Fractal(p * cells, seed, cells);

    /// <summary>
    /// The remainder is taken twice because % keeps the sign in C#: with 8 cells, x = -1 gives -1,
    /// then 7, so the left neighbour of column 0 is column 7.
    /// </summary>
    private static float TileHash(int x, int y, int cells, int seed) => Hash(((x % cells) + cells) % cells, ((y % cells) + cells) % cells, seed);

    /// <summary>Distance from p to the nearest of a few round spots placed on a grid of the tile, and that spot's size.</summary>
    private static (float Distance, float Radius, int Cell) Spots(Vector2 p, int cells, int seed, float minRadius, float maxRadius, float chance)
    {
        // From here on lengths are in grid cells, not tiles: a radius of 0.2 with 8 cells is 0.025
        // of the tile.
        var cell = p * cells;
        var ix = (int)MathF.Floor(cell.X);
        var iy = (int)MathF.Floor(cell.Y);
        var best = (Distance: float.MaxValue, Radius: 0f, Cell: 0);
        // A spot may overhang its own cell, so the eight neighbours are searched as well as the
        // cell that holds p.
        for (var y = -1; y <= 1; y++)
        {
            for (var x = -1; x <= 1; x++)
            {
                var cx = ix + x;
                var cy = iy + y;
                // An empty cell adds nothing. If all nine are empty, the result keeps a distance
                // of float.MaxValue and callers paint their plain ground. Seeds from seed to seed
                // + 3 are used up here.
                if (TileHash(cx, cy, cells, seed + 2) > chance) continue;
                var centre = new Vector2(cx + 0.2f + 0.6f * TileHash(cx, cy, cells, seed), cy + 0.2f + 0.6f * TileHash(cx, cy, cells, seed + 1));
                var radius = minRadius + (maxRadius - minRadius) * TileHash(cx, cy, cells, seed + 3);
                // Measured to the rim, so it is negative inside a spot; callers test for below
                // zero to paint the spot and for a small positive value to paint a ring around it.
                var d = Vector2.Distance(cell, centre) - radius;
                if (d < best.Distance) best = (d, radius, cx * 31 + cy);
            }
        }
        return best;
    }

    private static GroundMaterial Default() => new()
    {
        Name = "Grass and soil",
        TopColor = Color.White,
        BottomColor = new Color(0.5f, 0.45f, 0.45f),
        GradientDepth = 14f,
        EdgeColor = Hex(0x4FA83A),
        EdgeWidth = 0.9f,
        RimColor = Hex(0x8ED65A),
        RimWidth = 0.24f,
        PatternScale = 8f,
        Pattern = Tile("Soil", p =>
        {
            var soil = Color.Lerp(Hex(0x8A5C38), Hex(0x6A4228), TileNoise(p, 6, 1));
            var pebble = Spots(p, 8, 2, 0.08f, 0.2f, 0.5f);
            // Hashing the cell number rather than p gives the whole pebble one tone.
            if (pebble.Distance < 0f) return Color.Lerp(Hex(0xA89880), Hex(0x8A7A66), Hash(pebble.Cell, 0, 3));
            if (pebble.Distance < 0.05f) return Scale(soil, 0.75f);
            return soil;
        }),
    };

    private static GroundMaterial Country() => new()
    {
        Name = "Country fields",
        TopColor = Color.White,
        BottomColor = new Color(0.55f, 0.55f, 0.5f),
        GradientDepth = 16f,
        EdgeColor = Hex(0x7DB24A),
        EdgeWidth = 0.7f,
        RimColor = Hex(0xD6E87A),
        RimWidth = 0.16f,
        PatternScale = 14f,
        Pattern = Tile("Fields", p =>
        {
            // A patchwork of fields between hedges, each field ploughed in rows of its own direction.
            var (edge, field) = TileCells(p, 4, 71);
            // The edge value is zero on the border between two fields and grows inwards, so this
            // paints a hedge along both sides of the border.
            if (edge < 0.06f) return Hex(0x3A6A2A);
            var id = Hash(field, 0, 72);
            // An id of 0.5 gives 2.5 and so crop 2. The remainder keeps the index in range should
            // the hash reach exactly 1, which would give 5.
            var crop = FieldCrops[(int)(id * FieldCrops.Length) % FieldCrops.Length];
            // Whole numbers of rows across the tile, so the rows meet themselves at its edges.
            var rows = MathF.Sin(2f * MathF.PI * (id > 0.5f ? p.X * 12f + p.Y * 14f : p.Y * 16f)) > 0.3f;
            // The sine is above 0.3 for about 40% of each period, so the darker rows are narrower
            // than the gaps between them.
            return rows ? Scale(crop, 0.88f) : crop;
        }),
    };

    private static GroundMaterial Lava() => new()
    {
        Name = "Lava",
        TopColor = Color.White,
        BottomColor = new Color(0.65f, 0.45f, 0.45f),
        GradientDepth = 12f,
        EdgeColor = Hex(0xFF6A14),
        EdgeWidth = 0.6f,
        RimColor = Hex(0xFFE07A),
        RimWidth = 0.2f,
        PatternScale = 7f,
        Pattern = Tile("Lava rock", p =>
        {
            var crack = TileCells(p, 5, 81).Edge;
            // Full glow up to 0.01 from a crack's middle line, fading to none at 0.12.
            var glow = 1f - SmoothStep(0.01f, 0.12f, crack);
            var rock = Color.Lerp(Hex(0x3A2620), Hex(0x1E1210), TileNoise(p, 8, 82));
            // Glow is used twice, to pick the crack's colour and to lay it over the rock. At 0.5
            // the result is half rock, a quarter red and a quarter yellow, so cracks redden as
            // they fade out.
            return Color.Lerp(rock, Color.Lerp(Hex(0xE0300A), Hex(0xFFC03A), glow), glow);
        }),
    };

    private static GroundMaterial Beach() => new()
    {
        Name = "Beach sand",
        TopColor = Color.White,
        BottomColor = new Color(0.78f, 0.68f, 0.55f),
        GradientDepth = 10f,
        EdgeColor = Hex(0xF5E2AA),
        EdgeWidth = 0.55f,
        RimColor = Hex(0xFFF6DC),
        RimWidth = 0.14f,
        PatternScale = 6f,
        Pattern = Tile("Sand", p =>
        {
            var sand = Color.Lerp(Hex(0xF0D898), Hex(0xDEC07A), TileNoise(p, 10, 91));
            // Splits the tile into 64 squares each way, so at 128 pixels a grain is 2 by 2 pixels.
            var grain = TileHash((int)(p.X * 64f), (int)(p.Y * 64f), 64, 92);
            if (grain > 0.93f) sand = Scale(sand, 0.82f);
            else if (grain < 0.05f) sand = Scale(sand, 1.1f);
            var shell = Spots(p, 3, 93, 0.12f, 0.18f, 0.35f);
            // Tested after the grains so that a shell covers them.
            if (shell.Distance < 0f)
            {
                var ridge = MathF.Sin(MathF.Atan2(p.Y, p.X) * 300f) > 0.3f;
                return ridge ? Hex(0xFFE8E0) : Hex(0xF2C8B8);
            }
            return sand;
        }),
    };

    private static GroundMaterial Tron() => new()
    {
        Name = "Grid",
        TopColor = Color.White,
        BottomColor = new Color(0.35f, 0.35f, 0.45f),
        GradientDepth = 12f,
        EdgeColor = Hex(0x19E6FF),
        EdgeWidth = 0.28f,
        RimColor = Hex(0xE0FFFF),
        RimWidth = 0.08f,
        PatternScale = 4f,
        Pattern = Tile("Grid", p =>
        {
            var fx = p.X * 2f - MathF.Floor(p.X * 2f);
            var fy = p.Y * 2f - MathF.Floor(p.Y * 2f);
            // Distance to the nearest grid line in squares, from 0 to 0.5. Two squares fit across
            // the tile and lines lie on its edges, so each edge line is drawn half by one tile and
            // half by the next.
            var line = MathF.Min(MathF.Min(fx, 1f - fx), MathF.Min(fy, 1f - fy));
            if (line < 0.025f) return Hex(0x19E6FF);
            // The divisor is 0.07 - 0.025, so the halo runs from 0 to 1 and ends on the background
            // colour without a step.
            if (line < 0.07f) return Color.Lerp(Hex(0x0A4A6A), Hex(0x06121E), (line - 0.025f) / 0.045f);
            return Hex(0x06121E);
        }),
    };

    private static GroundMaterial Space() => new()
    {
        Name = "Space rock",
        TopColor = Color.White,
        BottomColor = new Color(0.4f, 0.4f, 0.48f),
        GradientDepth = 14f,
        EdgeColor = Hex(0x4A4E5C),
        EdgeWidth = 0.45f,
        RimColor = Hex(0xA8AEC0),
        RimWidth = 0.12f,
        PatternScale = 10f,
        Pattern = Tile("Moon rock", p =>
        {
            var rock = Color.Lerp(Hex(0x8A8E9C), Hex(0x5A5E6C), TileNoise(p, 6, 101));
            var crater = Spots(p, 4, 102, 0.12f, 0.35f, 0.6f);
            if (crater.Distance < 0f)
            {
                // Lit from the upper left: the lower-left inside is in shadow, the upper-right rim catches light.
                var inside = Math.Clamp(-crater.Distance / crater.Radius, 0f, 1f);
                // Inside is 0 at the rim and 1 at the centre, so brightness rises from 0.62 to
                // 0.82. The division cannot meet a zero radius, because a negative distance needs
                // a positive one.
                return Scale(rock, 0.62f + 0.2f * inside);
            }
            if (crater.Distance < 0.05f) return Scale(rock, 1.25f);
            return rock;
        }),
    };

    private static GroundMaterial Snow() => new()
    {
        Name = "Snow",
        TopColor = Color.White,
        BottomColor = new Color(0.55f, 0.65f, 0.85f),
        GradientDepth = 12f,
        EdgeColor = Hex(0xCFE2F6),
        EdgeWidth = 1.1f,
        RimColor = Hex(0xFFFFFF),
        RimWidth = 0.65f,
        PatternScale = 8f,
        Pattern = Tile("Ice", p =>
        {
            var ice = Color.Lerp(Hex(0xEAF4FF), Hex(0xB8D4F0), TileNoise(p, 5, 111));
            // Six bands up the tile, bent by up to one and a half periods of noise. Both the count
            // and the noise repeat, so bands join across edges; the high threshold keeps them
            // thin.
            var layer = MathF.Sin((p.Y * 6f + TileNoise(p, 3, 112) * 1.5f) * 2f * MathF.PI) > 0.85f;
            if (layer) ice = Scale(ice, 0.9f);
            // About 1.5% of the 48 by 48 squares, some 35 a tile, turn white, over the bands too.
            var sparkle = TileHash((int)(p.X * 48f), (int)(p.Y * 48f), 48, 113) > 0.985f;
            return sparkle ? Color.White : ice;
        }),
    };

    private static GroundMaterial Candy() => new()
    {
        Name = "Candy",
        TopColor = Color.White,
        BottomColor = new Color(0.75f, 0.65f, 0.7f),
        GradientDepth = 14f,
        EdgeColor = Hex(0x6A3418),
        EdgeWidth = 0.75f,
        RimColor = Hex(0xFFB8DA),
        RimWidth = 0.3f,
        PatternScale = 6f,
        Pattern = Tile("Candy stripes", p =>
        {
            // Diagonal stripes that meet themselves across the tile's edges.
            var stripe = (p.X + p.Y) * 3f;
            // Crossing the tile either way adds exactly 3 to stripe, which leaves this fraction
            // unchanged.
            var f = stripe - MathF.Floor(stripe);
            if (f < 0.42f) return Hex(0xFF6AA8);
            if (f < 0.5f) return Hex(0xFFD0E4);
            // With the 0.42 to 0.5 band above, this puts a pale border on both sides of each pink
            // stripe, as f wraps from 1 to 0.
            if (f > 0.92f) return Hex(0xFFD0E4);
            return Hex(0xFFF6FA);
        }),
    };

    /// <summary>
    /// Distance to the nearest edge between the cells of a jittered grid that repeats across the tile (cracks,
    /// hedges), and which cell p is in.
    /// </summary>
    internal static (float Edge, int Cell) TileCells(Vector2 p, int cells, int seed)
    {
        // Each grid cell holds one jittered point, and p belongs to the cell whose point is
        // nearest.
        var q = p * cells;
        var ix = (int)MathF.Floor(q.X);
        var iy = (int)MathF.Floor(q.Y);
        var first = float.MaxValue;
        var second = float.MaxValue;
        var nearest = 0;
        for (var y = -1; y <= 1; y++)
        {
            for (var x = -1; x <= 1; x++)
            {
                var cx = ix + x;
                var cy = iy + y;
                var point = new Vector2(cx + 0.15f + 0.7f * TileHash(cx, cy, cells, seed), cy + 0.15f + 0.7f * TileHash(cx, cy, cells, seed + 1));
                var d = Vector2.Distance(q, point);
                if (d < first)
                {
                    // The old nearest must move to second before first is overwritten, or the
                    // runner-up is lost.
                    second = first;
                    first = d;
                    // Wrapped to 0 up to cells² - 1, so a cell cut by the tile's edge keeps one
                    // number on both sides. With 4 cells, cx = -1 and cy = 2 give 3 * 4 + 2 = 14,
                    // the same as cx = 3.
                    nearest = (((cx % cells) + cells) % cells) * cells + ((cy % cells) + cells) % cells;
                }
                else if (d < second) second = d;
            }
        }
        // Zero where two points are equally near. On the line between them it grows twice as fast
        // as the true distance, so a threshold of 0.06 reaches 0.03 of a cell to each side there.
        return (second - first, nearest);
    }
}
