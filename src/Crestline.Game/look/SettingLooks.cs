/*
 * Paints the sky and scenery of nine settings as functions from a point to a colour, and packs
 * them into SettingLook objects. The first read of All builds the whole list, which is then
 * shared; Get searches it by Id. A layer's picture tests its shapes one after another and returns
 * the colour of the first that covers the point, so the order of the tests decides what hides
 * what. The helpers give heights (Ridge, Peaks) or signed distances (SkyDisc, Cloud) to compare
 * the point with. Lava and Snow also carry a Weather callback, which adds a particle system
 * through AddWeather when it is invoked.
 */
using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Rendering;
using Skins;
using static Look.Paint;

namespace Look;

/// <summary>
/// The 9 settings, in the order of the setting skins. Scenery pictures join themselves left to right: every shape
/// along x is built from whole periods of the picture's width.
/// </summary>
public static class SettingLooks
{
    /// <summary>The colours of the country scenery's fields, made once rather than for every texel painted.</summary>
    private static readonly Color[] FarFieldCrops = [Hex(0x9CC85A), Hex(0xD8C85A), Hex(0x7AB04A), Hex(0xC8B06A), Hex(0xB0D070)];

    /// <summary>
    /// Lazy in its default mode runs CreateAll once, even when several threads ask first at the
    /// same moment, and hands the same list to later readers. If CreateAll throws, that exception
    /// is kept and thrown again on later reads.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<SettingLook>> Looks = new(CreateAll);

    public static IReadOnlyList<SettingLook> All => Looks.Value;

    /// <summary>
    /// Matches on Id instead of using the enum's value as an index, so the lookup does not depend
    /// on the list's order. A skin without an entry in CreateAll ends in the exception, not in a
    /// fallback look.
    /// </summary>
    public static SettingLook Get(SkinId id)
    {
        var looks = All;
        for (var i = 0; i < looks.Count; i++)
        {
            if (looks[i].Id == id) return looks[i];
        }
        throw new ArgumentOutOfRangeException(nameof(id), id, "No setting look for this skin");
    }

    /// <summary>
    /// A setting becomes reachable through All and Get only by being listed here.
    /// </summary>
    private static IReadOnlyList<SettingLook> CreateAll() =>
        [Day(), Night(), Country(), Lava(), Beach(), Tron(), Space(), Snow(), Candy()];

    // ---- Shapes that repeat across a picture's width ----

    /// <summary>A ridge line: the height (0..1 of the picture) of rolling hills at x, whole sine periods only.</summary>
    private static float Ridge(float x, float baseHeight, float amplitude, int seed, int firstPeriod = 1)
    {
        // Adds four sines, each with half the weight of the one before, so the first shapes the
        // hills and the rest roughen them.
        var h = 0f;
        var weight = 1f;
        var total = 0f;
        for (var k = 0; k < 4; k++)
        {
            // A whole number for any whole firstPeriod, so x = 0 and x = 1 get the same height.
            // The default 1 gives 1, 3, 6 and 11 periods; 2 gives 2, 5, 10 and 19.
            var periods = firstPeriod * (1 << k) + k;
            var phase = Hash(k, seed) * 2f * MathF.PI;
            h += MathF.Sin(x * periods * 2f * MathF.PI + phase) * weight;
            total += weight;
            weight *= 0.5f;
        }
        // The weights add up to 1.875; dividing by that keeps the wave within ±1 and the ridge
        // within baseHeight ± amplitude. With 0.62 and 0.22 it runs between 0.40 and 0.84 at most.
        return baseHeight + amplitude * h / total;
    }

    /// <summary>Jagged peaks: the height at x of a row of <paramref name="count"/> mountains with straight flanks.</summary>
    private static float Peaks(float x, int count, float baseHeight, float peakHeight, int seed)
    {
        // Starting from 0 makes the floor between mountains flat at baseHeight, since a flank
        // below zero loses to it.
        var best = 0f;
        for (var i = 0; i < count; i++)
        {
            // Gives mountain i its own slot of width 1 / count and keeps its centre off the slot's
            // edges. For i = 1, count = 5 and a hash of 0.5 the centre is (1 + 0.2 + 0.3) / 5 =
            // 0.3.
            var centre = (i + 0.2f + 0.6f * Hash(i, seed)) / count;
            var height = peakHeight * (0.6f + 0.4f * Hash(i, seed + 1));
            var width = (0.6f + 0.5f * Hash(i, seed + 2)) / count;
            var d = WrapDistance(x, centre);
            // A straight flank: full height at the centre, zero at a distance of width. With
            // height 0.5, width 0.2 and d = 0.05 it is 0.375. Taking the maximum lets overlapping
            // mountains merge into one outline.
            best = MathF.Max(best, height * (1f - d / width));
        }
        return baseHeight + best;
    }

    /// <summary>Signed horizontal distance from x to c across the picture's wrap, in [−0.5, 0.5].</summary>
    private static float WrapOffset(float x, float c)
    {
        var d = x - c;
        // Takes away the nearest whole number of picture widths. For x = 0.95 and c = 0.05, d is
        // 0.9 and the result −0.1: the point lies just left of c across the join. Centres outside
        // 0..1, such as the outer puffs of a cloud, work too.
        return d - MathF.Round(d);
    }

    private static float WrapDistance(float x, float c) => MathF.Abs(WrapOffset(x, c));

    /// <summary>Vertical gradient between two colours, bottom to top.</summary>
    private static Color Gradient(Vector2 p, int bottom, int top) => Color.Lerp(Hex(bottom), Hex(top), p.Y);

    /// <summary>Stars: sparse bright dots, fainter and smaller most of the time.</summary>
    private static float Stars(Vector2 p, int seed, float density = 0.04f)
    {
        // Cuts the picture into 160 × 90 cells, square on a 16:9 sky, with at most one star at the
        // middle of a cell.
        var cell = new Vector2(p.X * 160f, p.Y * 90f);
        var ix = (int)MathF.Floor(cell.X);
        var iy = (int)MathF.Floor(cell.Y);
        // The cell's hash decides whether it holds a star, so a higher density lets more cells
        // through. The same cell gives the same answer for all its points, which keeps a star
        // whole.
        if (Hash(ix, iy, seed) > density) return 0f;
        var centre = new Vector2(ix + 0.5f, iy + 0.5f);
        var size = 0.2f + 0.35f * Hash(ix, iy, seed + 1);
        // Full brightness out to 0.4 of the star's size, then a smooth fade to 0 at its size, both
        // measured in cells.
        return 1f - SmoothStep(size * 0.4f, size, Vector2.Distance(cell, centre));
    }

    /// <summary>A disc in the sky's picture, whose x is stretched by the picture's 16:9 shape back to round.</summary>
    private static float SkyDisc(Vector2 p, Vector2 centre, float radius)
    {
        // The result is in units of the picture's height: negative inside the disc, 0 on its edge,
        // positive outside. x does not wrap here, so a disc has to stand clear of the picture's
        // sides.
        var d = new Vector2((p.X - centre.X) * 16f / 9f, p.Y - centre.Y);
        return d.Length() - radius;
    }

    /// <summary>Puffy cloud coverage at p for clouds centred on a row at height <paramref name="y"/>.</summary>
    private static float Cloud(Vector2 p, int count, float y, float size, int seed, float aspect)
    {
        // The result is the signed distance to the nearest puff, in units of the picture's height:
        // callers treat a negative value as cloud. With a count of 0 it stays at float.MaxValue,
        // which means no cloud anywhere.
        var best = float.MaxValue;
        for (var i = 0; i < count; i++)
        {
            var cx = (i + Hash(i, seed)) / count;
            var cy = y + (Hash(i, seed + 1) - 0.5f) * 0.25f;
            for (var b = 0; b < 4; b++)
            {
                // Four puffs side by side at −1.5, −0.5, 0.5 and 1.5 steps from the centre. The
                // step is in height units, so dividing by aspect turns it into picture x; aspect
                // must be the picture's width over its height or the puffs turn oval.
                var bx = cx + (b - 1.5f) * size * 0.55f / aspect;
                // The two middle puffs sit higher and are larger than the outer ones, which gives
                // the cloud its domed top.
                var by = cy + (b is 1 or 2 ? size * 0.3f : 0f);
                var r = size * (b is 1 or 2 ? 0.55f : 0.4f);
                var d = new Vector2(WrapOffset(p.X, bx) * aspect, p.Y - by).Length() - r;
                best = MathF.Min(best, d);
            }
        }
        return best;
    }

    /// <summary>A round-crowned tree standing on the ground line at <paramref name="groundY"/>.</summary>
    private static Color Tree(Vector2 p, float cx, float groundY, float size, float aspect, Color trunk, Color crown, Color under)
    {
        // Both coordinates end up in units of the picture's height, measured from the foot of the
        // trunk, so size means the same along x and y.
        var x = WrapOffset(p.X, cx) * aspect;
        var y = p.Y - groundY;
        // The trunk is tested first and so shows in front of the crown, which begins at 0.55 ×
        // size while the trunk reaches 0.9 × size. It starts 0.02 below groundY to leave no gap on
        // a slope.
        if (MathF.Abs(x) < size * 0.12f && y > -0.02f && y < size * 0.9f) return trunk;
        if (new Vector2(x, y - size * 1.1f).Length() < size * 0.55f) return crown;
        return under;
    }

    // ---- The settings ----

    private static SettingLook Day() => new()
    {
        Id = SkinId.Default,
        Horizon = Hex(0xCDEFFF),
        Sky = p =>
        {
            var sky = Gradient(p, 0xD6F2FF, 0x4FA8E8);
            var sun = SkyDisc(p, new Vector2(0.8f, 0.78f), 0.08f);
            // The disc must return before the glow is worked out: inside it sun is negative and
            // the glow's formula would pass its peak.
            if (sun < 0f) return Hex(0xFFF6C8);
            // The glow is strongest at the disc's edge, a 0.35 blend, and gone 0.12 away from it;
            // at 0.06 the blend is 0.175.
            return Color.Lerp(sky, Hex(0xFFF6C8), MathF.Max(0f, 1f - sun / 0.12f) * 0.35f);
        },
        Layers =
        [
            new SceneryLayer
            {
                Name = "Clouds", Width = 80f, Height = 12f, BottomY = 4f, Speed = -0.92f, FollowY = 0.8f,
                Picture = p =>
                {
                    // The last argument repeats this layer's Width over Height. Change them
                    // together, or the puffs are no longer round.
                    var d = Cloud(p, 4, 0.45f, 0.28f, 11, 80f / 12f);
                    // A soft shade under the puffs; a hard edge across the cloud would read as a band.
                    return d < 0f ? Color.Lerp(Hex(0xE8F2FA), Hex(0xFFFFFF), SmoothStep(0.3f, 0.5f, p.Y)) : Color.Clear;
                },
            },
            new SceneryLayer
            {
                Name = "Far hills", Width = 90f, Height = 18f, BottomY = -14f, Speed = -0.8f, FollowY = 0.6f,
                Picture = p => p.Y < Ridge(p.X, 0.62f, 0.22f, 21) ? Color.Lerp(Hex(0x7FB8A0), Hex(0xA6D6BE), p.Y) : Color.Clear,
            },
            new SceneryLayer
            {
                Name = "Near hills", Width = 70f, Height = 16f, BottomY = -14f, Speed = -0.55f, FollowY = 0.35f,
                Picture = p =>
                {
                    var ground = Ridge(p.X, 0.45f, 0.2f, 31);
                    // Shades from the picture's bottom to the hill's own top. Above the ground the
                    // ratio passes 1, but there the colour is not returned; the 0.01 guards the
                    // division.
                    var grass = Color.Lerp(Hex(0x4E9A3E), Hex(0x6CBF52), p.Y / MathF.Max(ground, 0.01f));
                    for (var i = 0; i < 5; i++)
                    {
                        var cx = (i + Hash(i, 32)) / 5f;
                        // Takes the hill's height at the tree's centre, with the same arguments as
                        // the ground above, so the whole tree stands on one level instead of
                        // bending along the slope. Sinking it by 0.02 hides the foot.
                        var treeGround = Ridge(cx, 0.45f, 0.2f, 31) - 0.02f;
                        var tree = Tree(p, cx, treeGround, 0.14f, 70f / 16f, Hex(0x5A3A22), Hex(0x3E8A34), Color.Clear);
                        // Tree returns the clear colour passed to it on a miss, so a positive
                        // alpha means a hit. Testing trees before the ground puts them in front of
                        // the hill.
                        if (tree.A > 0f) return tree;
                    }
                    return p.Y < ground ? grass : Color.Clear;
                },
            },
        ],
    };

    private static SettingLook Night() => new()
    {
        Id = SkinId.Night,
        Horizon = Hex(0x22305E),
        Sky = p =>
        {
            var sky = Gradient(p, 0x2A3A6E, 0x070B22);
            // A crescent: the moon's disc less a disc shifted towards its dark side.
            var moon = SkyDisc(p, new Vector2(0.22f, 0.76f), 0.09f);
            // The shadow disc lies to the right of and above the moon, which leaves the lit
            // crescent at the lower left.
            var shadow = SkyDisc(p, new Vector2(0.245f, 0.79f), 0.08f);
            if (moon < 0f && shadow > 0f) return Hex(0xFFF4D0);
            // Clamping the distance at 0 holds the halo at 0.18 within the moon's dark part too;
            // it fades out 0.18 beyond the disc.
            var halo = MathF.Max(0f, 1f - MathF.Max(moon, 0f) / 0.18f) * 0.18f;
            // Stars are hidden below 0.2 of the sky's height and reach full brightness from 0.6
            // up, so they thin out towards the horizon.
            var star = Stars(p, 41) * SmoothStep(0.2f, 0.6f, p.Y);
            return Color.Lerp(Color.Lerp(sky, Hex(0x8A9AD8), halo), Hex(0xFFFFFF), star);
        },
        Layers =
        [
            new SceneryLayer
            {
                Name = "Far hills", Width = 90f, Height = 18f, BottomY = -14f, Speed = -0.8f, FollowY = 0.6f,
                Picture = p => p.Y < Ridge(p.X, 0.6f, 0.2f, 42) ? Hex(0x1E2A52) : Color.Clear,
            },
            new SceneryLayer
            {
                Name = "Village", Width = 70f, Height = 16f, BottomY = -14f, Speed = -0.55f, FollowY = 0.35f,
                Picture = p =>
                {
                    var ground = Ridge(p.X, 0.42f, 0.1f, 43);
                    var dark = Hex(0x111830);
                    // The ground comes before the houses, so whatever part of a house lies below
                    // the ridge is covered by it.
                    if (p.Y < ground) return dark;
                    // Small houses on the ridge, with lit windows.
                    for (var i = 0; i < 6; i++)
                    {
                        var cx = (i + 0.3f * Hash(i, 44)) / 6f;
                        var x = WrapOffset(p.X, cx) * 70f / 16f;
                        // Must use the same Ridge arguments as the ground above, or the houses
                        // float or sink. The 0.03 drop buries the base where the ridge slopes
                        // away.
                        var baseY = Ridge(cx, 0.42f, 0.1f, 43) - 0.03f;
                        var w = 0.09f + 0.05f * Hash(i, 45);
                        var h = 0.1f + 0.06f * Hash(i, 46);
                        var y = p.Y - baseY;
                        // A triangle on top of the wall: 0.8 × w tall in the middle and down to
                        // nothing at the wall's edges. With w = 0.1 and h = 0.15 its tip is at
                        // 0.23.
                        var roof = y >= h && y < h + w * 0.8f - MathF.Abs(x) * 0.8f;
                        if (MathF.Abs(x) < w && y >= 0f && y < h)
                        {
                            // Taking the absolute value of x mirrors one window into two, at ±0.45
                            // × w. The hash depends on the house alone, so both its windows are
                            // lit or both are dark.
                            var window = MathF.Abs(MathF.Abs(x) - w * 0.45f) < w * 0.18f && MathF.Abs(y - h * 0.55f) < h * 0.16f && Hash(i, 47) > 0.2f;
                            return window ? Hex(0xFFD86A) : dark;
                        }
                        if (roof && MathF.Abs(x) < w * 1.1f) return dark;
                    }
                    return Color.Clear;
                },
            },
        ],
    };

    private static SettingLook Country() => new()
    {
        Id = SkinId.Country,
        Horizon = Hex(0xEEF4DA),
        Sky = p =>
        {
            var sky = Gradient(p, 0xF4F4DC, 0x86C8EC);
            // The sky has its own 16:9 aspect here, not a layer's. The clouds' row sits at 0.78,
            // with each cloud moved up or down by its hash.
            var d = Cloud(new Vector2(p.X, p.Y), 3, 0.78f, 0.09f, 51, 16f / 9f);
            return d < 0f ? Color.Lerp(sky, Hex(0xFFFFFF), 0.85f) : sky;
        },
        Layers =
        [
            new SceneryLayer
            {
                Name = "Far fields", Width = 100f, Height = 18f, BottomY = -14f, Speed = -0.82f, FollowY = 0.6f,
                Picture = p =>
                {
                    var ridge = Ridge(p.X, 0.58f, 0.16f, 52);
                    if (p.Y >= ridge) return Color.Clear;
                    // Patchwork: bands of fields whose borders follow the slope.
                    var band = (int)MathF.Floor((ridge - p.Y) * 9f);
                    // The remainder makes the columns join: in band 2, x = 0 gives 1.24 and column
                    // 1, while x = 1 gives 15.24 and 15 % 14 = 1 again. The band's share shifts
                    // the borders from row to row, so they do not line up.
                    var column = (int)MathF.Floor(p.X * 14f + band * 0.37f + 0.5f) % 14;
                    // Needs a hash in [0, 1): a value of 1 would index past the last crop.
                    var crop = FarFieldCrops[(int)(Hash(column, band, 53) * FarFieldCrops.Length)];
                    // What is left after taking off the whole bands is the depth within this band,
                    // so the hedge fills its top 8 %, the ridge line included.
                    var hedge = (ridge - p.Y) * 9f - band < 0.08f;
                    return hedge ? Hex(0x4A7A3A) : Color.Lerp(crop, Hex(0xC8DCC0), 0.25f);
                },
            },
            new SceneryLayer
            {
                Name = "Barns", Width = 80f, Height = 16f, BottomY = -14f, Speed = -0.62f, FollowY = 0.45f,
                Picture = p =>
                {
                    var ground = Ridge(p.X, 0.4f, 0.08f, 54);
                    var aspect = 80f / 16f;
                    // A red barn and a windmill, once each per picture.
                    var bx = WrapOffset(p.X, 0.3f) * aspect;
                    // Heights are measured from the ridge at the barn's centre, with the same
                    // arguments as the ground, so the barn stays level. The 0.02 sets it slightly
                    // into the hill.
                    var by = p.Y - Ridge(0.3f, 0.4f, 0.08f, 54) + 0.02f;
                    // The door is a lighter patch inside the wall, up to 0.04 either side of the
                    // middle and 0.1 high.
                    if (MathF.Abs(bx) < 0.16f && by > 0f && by < 0.18f) return MathF.Abs(bx) < 0.04f && by < 0.1f ? Hex(0xF2E6D0) : Hex(0xB8342A);
                    // The roof's tip is at 0.3 and its slope meets the wall's top, 0.18, about
                    // 0.171 from the middle, just past the wall's 0.16.
                    if (by >= 0.18f && by < 0.3f - MathF.Abs(bx) * 0.7f && MathF.Abs(bx) < 0.19f) return Hex(0x6A2A22);
                    var mx = WrapOffset(p.X, 0.72f) * aspect;
                    var my = p.Y - Ridge(0.72f, 0.4f, 0.08f, 54) + 0.02f;
                    // The tower narrows from a half-width of 0.05 at its foot to 0.029 at the hub,
                    // 0.42 up. It is tested before the sails, so it covers the one crossing it.
                    if (MathF.Abs(mx) < 0.05f - my * 0.05f && my > 0f && my < 0.42f) return Hex(0xE8E0D0);
                    var hub = new Vector2(mx, my - 0.42f);
                    if (hub.Length() < 0.3f)
                    {
                        var angle = MathF.Atan2(hub.Y, hub.X);
                        // The sine of twice the angle is zero four times a turn, which gives four
                        // sails. Dividing by the distance keeps them evenly wide: the limit is 0.1
                        // at 0.3 from the hub and 0.3 at 0.1, both about 0.015 to each side. The
                        // inner maximum avoids a division by zero at the hub.
                        if (MathF.Abs(MathF.Sin(angle * 2f + 0.4f)) < 0.12f / MathF.Max(hub.Length() * 4f, 0.2f)) return Hex(0x8A6A4A);
                    }
                    return p.Y < ground ? Color.Lerp(Hex(0x6AA84A), Hex(0x8ACB5A), p.Y / ground) : Color.Clear;
                },
            },
            new SceneryLayer
            {
                Name = "Hedgerow", Width = 60f, Height = 12f, BottomY = -13f, Speed = -0.4f, FollowY = 0.25f,
                Picture = p =>
                {
                    // 24 and 7 are whole periods, so the hedge's top joins itself; it stays
                    // between 0.31 and 0.53.
                    var top = 0.42f + 0.06f * MathF.Sin(p.X * 24f * 2f * MathF.PI) + 0.05f * MathF.Sin(p.X * 7f * 2f * MathF.PI);
                    for (var i = 0; i < 3; i++)
                    {
                        // The 5 is this layer's 60 / 12 shape. The trees' feet, at 0.35, may lie
                        // below the hedge's top, yet the trees show in front because they are
                        // tested first.
                        var tree = Tree(p, (i + 0.5f) / 3f, 0.35f, 0.22f, 5f, Hex(0x4A3220), Hex(0x2E6A2A), Color.Clear);
                        if (tree.A > 0f) return tree;
                    }
                    return p.Y < top ? Hex(0x3A7A32) : Color.Clear;
                },
            },
        ],
    };

    private static SettingLook Lava() => new()
    {
        Id = SkinId.Lava,
        Horizon = Hex(0xA8300A),
        Sky = p =>
        {
            // Both gradients hold the same colour at 0.4, so no seam shows where they meet;
            // changing one end means changing the other.
            var sky = p.Y < 0.4f ? Color.Lerp(Hex(0xD8501A), Hex(0x7A1A0A), p.Y / 0.4f) : Color.Lerp(Hex(0x7A1A0A), Hex(0x1A0606), (p.Y - 0.4f) / 0.6f);
            var smoke = Fractal(new Vector2(p.X * 6f, p.Y * 3f), 61);
            // Multiplying by p.Y leaves the bottom of the sky free of smoke and lets it reach a
            // blend of at most 0.5 at the top.
            return Color.Lerp(sky, Hex(0x2A1410), SmoothStep(0.5f, 0.8f, smoke) * 0.5f * p.Y);
        },
        Layers =
        [
            new SceneryLayer
            {
                Name = "Volcanoes", Width = 100f, Height = 24f, BottomY = -14f, Speed = -0.85f, FollowY = 0.6f,
                Picture = p =>
                {
                    // Two cones with flat, glowing craters, lava running down from them, and smoke above.
                    const float aspect = 100f / 24f;
                    // The cone at 0.25 is tested first, so it stands in front of the one at 0.75
                    // where their flanks overlap.
                    for (var i = 0; i < 2; i++)
                    {
                        var centre = 0.25f + i * 0.5f;
                        var x = WrapOffset(p.X, centre) * aspect;
                        var top = 0.72f - i * 0.12f;
                        var crater = 0.12f;
                        // Equals top exactly at the crater's rim, so the outline has no step, then
                        // falls 0.55 per unit outwards: with a top of 0.72 it is 0.445 at |x| =
                        // 0.62.
                        var flank = top - (MathF.Abs(x) - crater) * 0.55f;
                        var height = MathF.Abs(x) < crater ? top : flank;
                        if (p.Y < height)
                        {
                            // The sine makes the stream wind; it widens from a half-width of 0.025
                            // at the top to 0.037 where it ends, 0.4 below. It is tested before
                            // crater and rock so that it runs over both.
                            var stream = MathF.Abs(x + 0.04f * MathF.Sin(p.Y * 30f + i * 2f)) < 0.025f + (top - p.Y) * 0.03f && top - p.Y < 0.4f;
                            if (stream) return Color.Lerp(Hex(0xFFC03A), Hex(0xE0400A), (top - p.Y) / 0.4f);
                            if (top - p.Y < 0.03f && MathF.Abs(x) < crater) return Hex(0xFFD86A);
                            return Color.Lerp(Hex(0x140606), Hex(0x2A0E0A), p.Y / top);
                        }
                        var plume = new Vector2(x * 0.8f, (p.Y - top) * 1.6f - 0.1f);
                        if (p.Y > top && plume.Length() < 0.1f + (p.Y - top) * 0.9f && Fractal(new Vector2(x * 3f, p.Y * 6f), 62 + i) > 0.5f)
                        {
                            // The smoke's alpha drops from 0.8 at the crater to 0 about 0.36 above
                            // it; the clamp keeps it from turning negative higher up.
                            return Hex(0x3A1A14, Math.Clamp(0.8f - (p.Y - top) * 2.2f, 0f, 0.8f));
                        }
                    }
                    return Color.Clear;
                },
            },
            new SceneryLayer
            {
                Name = "Rocks", Width = 70f, Height = 14f, BottomY = -14f, Speed = -0.55f, FollowY = 0.35f,
                Picture = p =>
                {
                    var height = Peaks(p.X, 7, 0.25f, 0.45f, 63);
                    if (p.Y >= height) return Color.Clear;
                    // 0.2 is the layer's 14 / 70 shape and brings y to the same scale as x.
                    var crack = GroundLooks.TileCells(new Vector2(p.X, p.Y * 0.2f), 40, 64).Edge;
                    // Cracks glow only deeper than 0.05 below the outline, which leaves a dark rim
                    // along the peaks.
                    return crack < 0.05f && p.Y < height - 0.05f ? Hex(0xFF5A14) : Hex(0x180806);
                },
            },
        ],
        Weather = parts => AddWeather(parts, "Embers", rising: true,
            new ColorGradient(new GradientKey(0f, Hex(0xFFD24A)), new GradientKey(0.6f, Hex(0xFF5A14, 0.8f)), new GradientKey(1f, Hex(0xC8200A, 0f))),
            rate: 18f, size: new FloatRange(0.12f, 0.3f), speed: new FloatRange(1.5f, 4f), lifetime: new FloatRange(3f, 5f)),
    };

    private static SettingLook Beach() => new()
    {
        Id = SkinId.Beach,
        Horizon = Hex(0xD8F4FF),
        Sky = p =>
        {
            var sky = Gradient(p, 0xE6F8FF, 0x3AA8EC);
            var sun = SkyDisc(p, new Vector2(0.7f, 0.72f), 0.07f);
            if (sun < 0f) return Hex(0xFFFBE0);
            return Color.Lerp(sky, Hex(0xFFFBE0), MathF.Max(0f, 1f - sun / 0.15f) * 0.4f);
        },
        Layers =
        [
            new SceneryLayer
            {
                Name = "Sea", Width = 80f, Height = 16f, BottomY = -14f, Speed = -0.9f, FollowY = 0.6f,
                Picture = p =>
                {
                    const float horizon = 0.7f;
                    // A distant island on the horizon.
                    var island = WrapDistance(p.X, 0.35f);
                    // A triangle standing on the horizon, 0.08 high in the middle and about 0.089
                    // wide to each side. It has to come before the next test, which clears
                    // everything above the sea.
                    if (p.Y >= horizon && p.Y < horizon + 0.08f - island * 0.9f) return Hex(0x5A9A7A);
                    if (p.Y >= horizon) return Color.Clear;
                    var sea = Color.Lerp(Hex(0x0A7AB8), Hex(0x3ACBE0), p.Y / horizon);
                    // The 90 waves are whole periods and their shift depends on y alone, so glints
                    // join across the edge. Only the crests above 0.93 pass, about an eighth of a
                    // wave, and only in one row of three.
                    var glint = MathF.Sin(p.X * 90f * 2f * MathF.PI + MathF.Sin(p.Y * 60f) * 2f) > 0.93f && (int)(p.Y * 50f) % 3 == 0;
                    return glint ? Color.Lerp(sea, Hex(0xFFFFFF), 0.7f) : sea;
                },
            },
            new SceneryLayer
            {
                Name = "Palms", Width = 70f, Height = 18f, BottomY = -14f, Speed = -0.55f, FollowY = 0.35f,
                Picture = p =>
                {
                    var dune = Ridge(p.X, 0.32f, 0.06f, 71);
                    var aspect = 70f / 18f;
                    for (var i = 0; i < 3; i++)
                    {
                        var baseX = (i + 0.25f + 0.5f * Hash(i, 72)) / 3f;
                        var lean = 0.25f + 0.2f * Hash(i, 73);
                        var x = WrapOffset(p.X, baseX) * aspect;
                        // Measured from the dune at this point's x, not at the palm's foot, so the
                        // palm follows the dune's shape under it.
                        var y = p.Y - dune + 0.02f;
                        var topY = 0.6f;
                        // The trunk bends towards its lean; the crown is a fan of leaves at its top.
                        var trunkX = lean * (y / topY) * (y / topY);
                        // The trunk's offset grows with the square of the height: with a lean of
                        // 0.3 it is 0.075 halfway up and 0.3 at topY, exactly where the crown is
                        // centred. It thins from 0.035 to 0.023 on the way.
                        if (y > 0f && y < topY && MathF.Abs(x - trunkX) < 0.035f - y * 0.02f) return Hex(0x8A5A30);
                        var crown = new Vector2(x - lean, y - topY);
                        if (crown.Length() < 0.35f)
                        {
                            var angle = MathF.Atan2(crown.Y, crown.X);
                            // The absolute sine of 3.5 times the angle peaks seven times a turn,
                            // giving seven leaves. The second test trims those pointing straight
                            // down but lets the outer ones droop lower.
                            var leaves = MathF.Abs(MathF.Sin(angle * 3.5f)) > 0.55f && crown.Y > -0.15f - 0.3f * MathF.Abs(crown.X);
                            if (leaves) return Hex(0x2E8A3A);
                        }
                    }
                    return p.Y < dune ? Color.Lerp(Hex(0xE0C07A), Hex(0xF2DCA0), p.Y / dune) : Color.Clear;
                },
            },
        ],
    };

    private static SettingLook Tron() => new()
    {
        Id = SkinId.Tron,
        Horizon = Hex(0x1A0A3A),
        Sky = p =>
        {
            var sky = Gradient(p, 0x2A0A4A, 0x000008);
            // Brightest at height 0.3, where the sun is cut off, and down to about 0.3 of that at
            // 0.1 above or below.
            var glow = MathF.Exp(-MathF.Abs(p.Y - 0.3f) * 12f);
            // The disc reaches from 0.20 to 0.52, but only the part above 0.3 is drawn. Below 0.45
            // every third row of 1/60 is left out as a stripe; the colours blend from 0.3 up to
            // the disc's top.
            var sun = SkyDisc(p, new Vector2(0.5f, 0.36f), 0.16f);
            // A striped neon sun sinking on the horizon.
            if (sun < 0f && p.Y > 0.3f && ((int)(p.Y * 60f) % 3 != 0 || p.Y > 0.45f)) return Color.Lerp(Hex(0xFF2AA0), Hex(0xFFD04A), (p.Y - 0.3f) / 0.22f);
            return Color.Lerp(sky, Hex(0xFF2AA0), glow * 0.5f) with { A = 1f };
        },
        Layers =
        [
            new SceneryLayer
            {
                Name = "Neon mountains", Width = 90f, Height = 18f, BottomY = -14f, Speed = -0.85f, FollowY = 0.6f,
                Picture = p =>
                {
                    var height = Peaks(p.X, 5, 0.3f, 0.5f, 81);
                    if (p.Y >= height) return Color.Clear;
                    if (height - p.Y < 0.025f) return Hex(0xFF3AD0);
                    // Wireframe: lines across and down the flanks.
                    var across = MathF.Abs((height - p.Y) * 14f - MathF.Round((height - p.Y) * 14f)) < 0.06f;
                    // 60 is whole, so a line falls on x = 0 and on x = 1: half of it is drawn at
                    // either side of the join.
                    var down = MathF.Abs(p.X * 60f - MathF.Round(p.X * 60f)) < 0.05f;
                    return across || down ? Hex(0x8A1A8A) : Hex(0x10041E);
                },
            },
            new SceneryLayer
            {
                Name = "City", Width = 70f, Height = 18f, BottomY = -14f, Speed = -0.6f, FollowY = 0.35f,
                Picture = p =>
                {
                    var column = (int)MathF.Floor(p.X * 40f);
                    // The remainder sends column 40, reached at p.X = 1, back to building 0, so
                    // the join shows no stray height.
                    var height = 0.3f + 0.35f * Hash(column % 40, 0, 82);
                    if (p.Y >= height) return Color.Clear;
                    var fx = p.X * 40f - column;
                    if (height - p.Y < 0.012f || fx < 0.04f || fx > 0.96f) return Hex(0x19E6FF);
                    // Windows fill one of three thin rows and the second, fourth and sixth sixths
                    // of a building. The hash's row, p.Y × 30, changes once per three thin rows,
                    // so it stays the same within a window, and the three windows side by side
                    // light up together.
                    var window = (int)(p.Y * 90f) % 3 == 0 && (int)(fx * 6f) % 2 == 1 && Hash(column, (int)(p.Y * 30f), 83) > 0.6f;
                    return window ? Hex(0x7AF6FF) : Hex(0x02060E);
                },
            },
        ],
    };

    private static SettingLook Space() => new()
    {
        Id = SkinId.Space,
        Horizon = Hex(0x0A0A24),
        Sky = p =>
        {
            var sky = Gradient(p, 0x0E0A2A, 0x020208);
            var nebula = Fractal(new Vector2(p.X * 4f, p.Y * 2.5f), 91);
            sky = Color.Lerp(sky, Color.Lerp(Hex(0x5A1A7A), Hex(0x1A4A8A), p.X), SmoothStep(0.5f, 0.85f, nebula) * 0.6f);
            // A ringed planet far away.
            var centre = new Vector2(0.72f, 0.7f);
            var planet = SkyDisc(p, centre, 0.12f);
            // Stretching y by 3.2 flattens the circle into an ellipse, so the ring looks tilted:
            // it is about 0.2 wide to each side but only 0.06 high.
            var ring = new Vector2((p.X - centre.X) * 16f / 9f, (p.Y - centre.Y) * 3.2f);
            var onRing = MathF.Abs(ring.Length() - 0.2f) < 0.03f;
            var behind = p.Y > centre.Y;
            // The lower half of the ring passes in front of the planet; the upper half is drawn
            // only where the planet does not hide it. This has to come before the planet's own
            // test.
            if (onRing && (!behind || planet > 0f)) return Hex(0xE8C89A);
            if (planet < 0f) return Color.Lerp(Hex(0xE89A5A), Hex(0x8A4A2A), Math.Clamp((p.X - centre.X + p.Y - centre.Y) * 5f + 0.5f, 0f, 1f));
            // Stars come last, so none shine through the planet or its ring.
            return Color.Lerp(sky, Hex(0xFFFFFF), Stars(p, 92, 0.07f));
        },
        Layers =
        [
            new SceneryLayer
            {
                Name = "Moons", Width = 100f, Height = 26f, BottomY = -6f, Speed = -0.93f, FollowY = 0.85f,
                Picture = p =>
                {
                    var aspect = 100f / 26f;
                    var a = new Vector2(WrapOffset(p.X, 0.2f) * aspect, p.Y - 0.6f);
                    if (a.Length() < 0.28f) return Color.Lerp(Hex(0x7ACBE0), Hex(0x2A6A9A), Math.Clamp(a.X + a.Y + 0.5f, 0f, 1f));
                    var b = new Vector2(WrapOffset(p.X, 0.68f) * aspect, p.Y - 0.3f);
                    // The factor 2 makes up for this moon being half the size of the other, so
                    // both run through the same range of shades, about 0.1 to 0.9.
                    if (b.Length() < 0.14f) return Color.Lerp(Hex(0xC8C8D0), Hex(0x6A6A7A), Math.Clamp(b.X * 2f + b.Y * 2f + 0.5f, 0f, 1f));
                    return Color.Clear;
                },
            },
            new SceneryLayer
            {
                Name = "Asteroids", Width = 70f, Height = 16f, BottomY = -14f, Speed = -0.6f, FollowY = 0.35f,
                Picture = p =>
                {
                    // Starting at 2 periods instead of 1 makes the ground busier than the hills of
                    // other settings.
                    var height = Ridge(p.X, 0.3f, 0.12f, 93, 2);
                    if (p.Y < height) return Color.Lerp(Hex(0x1A1A2A), Hex(0x2A2A3E), p.Y / height);
                    // Floating rocks above the ridge.
                    for (var i = 0; i < 5; i++)
                    {
                        var c = new Vector2((i + 0.1f + 0.8f * Hash(i, 94)) / 5f, 0.55f + 0.35f * Hash(i, 95));
                        var d = new Vector2(WrapOffset(p.X, c.X) * 70f / 16f, p.Y - c.Y);
                        var r = 0.05f + 0.07f * Hash(i, 96);
                        // Five bumps push the edge between 0.75 and 1.25 × r. A whole number of
                        // bumps is needed for the outline to close where the angle jumps from π to
                        // −π; i turns the bumps from rock to rock.
                        var bumpy = r * (1f + 0.25f * MathF.Sin(MathF.Atan2(d.Y, d.X) * 5f + i));
                        if (d.Length() < bumpy) return Color.Lerp(Hex(0x5A5A6E), Hex(0x2A2A3A), Math.Clamp((d.X + d.Y) / r * 0.5f + 0.5f, 0f, 1f));
                    }
                    return Color.Clear;
                },
            },
        ],
    };

    private static SettingLook Snow() => new()
    {
        Id = SkinId.Snow,
        Horizon = Hex(0xE8F0F8),
        Sky = p => Gradient(p, 0xEEF4FA, 0x8AA8C8),
        Layers =
        [
            new SceneryLayer
            {
                Name = "Mountains", Width = 100f, Height = 24f, BottomY = -14f, Speed = -0.85f, FollowY = 0.6f,
                Picture = p =>
                {
                    var height = Peaks(p.X, 3, 0.3f, 0.6f, 101);
                    if (p.Y >= height) return Color.Clear;
                    // The snow's lower edge follows the outline 0.10 to 0.18 below it; the 19
                    // waves are whole periods and join.
                    var snowLine = height - 0.14f - 0.04f * MathF.Sin(p.X * 19f * 2f * MathF.PI);
                    // Lit and shaded faces: the slope's direction decides which.
                    var slope = Peaks(p.X + 0.002f, 3, 0.3f, 0.6f, 101) - height;
                    // The height a little further right is lower on flanks that fall to the right,
                    // so those are lit. Flat ground gives 0 and counts as shaded. Both Peaks calls
                    // must keep the same arguments for the difference to mean a slope.
                    var lit = slope < 0f;
                    if (p.Y > snowLine) return lit ? Hex(0xFFFFFF) : Hex(0xCADCEE);
                    return lit ? Hex(0x7A8EAE) : Hex(0x5A6E8E);
                },
            },
            new SceneryLayer
            {
                Name = "Pines", Width = 70f, Height = 16f, BottomY = -14f, Speed = -0.55f, FollowY = 0.35f,
                Picture = p =>
                {
                    var ground = Ridge(p.X, 0.3f, 0.06f, 102);
                    var aspect = 70f / 16f;
                    for (var i = 0; i < 9; i++)
                    {
                        var cx = (i + 0.6f * Hash(i, 103)) / 9f;
                        var h = 0.35f + 0.3f * Hash(i, 104);
                        var x = MathF.Abs(WrapOffset(p.X, cx)) * aspect;
                        var y = p.Y - (Ridge(cx, 0.3f, 0.06f, 102) - 0.02f);
                        // Skips to the next tree, and keeps the tiers below within the tree's
                        // height.
                        if (y < 0f || y > h) continue;
                        // Three tiers of branches, each narrowing to the top, with snow on their upper edge.
                        var tier = y / h * 3f;
                        var f = tier - MathF.Floor(tier);
                        // f runs from 0 to 1 within a tier, so the branches shrink to a fifth of
                        // their width and then jump out again at the next tier. The lowest goes
                        // from 0.16 to 0.032, the middle one from 0.125 to 0.025.
                        var half = (0.16f - 0.035f * MathF.Floor(tier)) * (1f - f * 0.8f);
                        // Snow covers the outer 0.02 of the branches and the top 15 % of a tier.
                        if (x < half) return half - x < 0.02f || f > 0.85f ? Hex(0xF4F8FF) : Hex(0x1E4A3A);
                        if (x < 0.015f && y < h * 0.15f) return Hex(0x4A3222);
                    }
                    return p.Y < ground ? Hex(0xF4F8FF) : Color.Clear;
                },
            },
        ],
        Weather = parts => AddWeather(parts, "Snowfall", rising: false,
            new ColorGradient(new GradientKey(0f, Hex(0xFFFFFF, 0f)), new GradientKey(0.1f, Hex(0xFFFFFF, 0.95f)), new GradientKey(1f, Hex(0xFFFFFF, 0.7f))),
            rate: 40f, size: new FloatRange(0.15f, 0.4f), speed: new FloatRange(2f, 4f), lifetime: new FloatRange(5f, 8f)),
    };

    private static SettingLook Candy() => new()
    {
        Id = SkinId.Candy,
        Horizon = Hex(0xFFE4F2),
        Sky = p => Gradient(p, 0xFFEAF4, 0xFFA8D4),
        Layers =
        [
            new SceneryLayer
            {
                Name = "Candy clouds", Width = 80f, Height = 14f, BottomY = 2f, Speed = -0.9f, FollowY = 0.8f,
                Picture = p =>
                {
                    var d = Cloud(p, 4, 0.45f, 0.3f, 111, 80f / 14f);
                    if (d >= 0f) return Color.Clear;
                    return Color.Lerp(Hex(0xFF9AD0), Hex(0xFFFFFF), SmoothStep(0.2f, 0.7f, p.Y));
                },
            },
            new SceneryLayer
            {
                Name = "Gum hills", Width = 90f, Height = 18f, BottomY = -14f, Speed = -0.75f, FollowY = 0.55f,
                Picture = p =>
                {
                    var ridge = Ridge(p.X, 0.55f, 0.2f, 112);
                    if (p.Y >= ridge) return Color.Clear;
                    // Icing drips along the top.
                    var drip = ridge - 0.05f - 0.04f * MathF.Max(0f, MathF.Sin(p.X * 50f * 2f * MathF.PI));
                    // The icing is 0.05 thick, and 0.09 where one of the 50 drips hangs; the
                    // negative halves of the wave are cut to 0, which leaves gaps between drips.
                    return p.Y > drip ? Hex(0xFFFFFF) : Hex(0xC88AE8);
                },
            },
            new SceneryLayer
            {
                Name = "Lollipops", Width = 60f, Height = 16f, BottomY = -14f, Speed = -0.5f, FollowY = 0.3f,
                Picture = p =>
                {
                    var ground = Ridge(p.X, 0.3f, 0.05f, 113);
                    var aspect = 60f / 16f;
                    for (var i = 0; i < 4; i++)
                    {
                        var cx = (i + 0.5f * Hash(i, 114)) / 4f;
                        var h = 0.5f + 0.2f * Hash(i, 115);
                        var x = WrapOffset(p.X, cx) * aspect;
                        // Measured from the ground at this point's x, so the stick and the candy
                        // shift along with the ground's small waves.
                        var y = p.Y - ground;
                        // The stick is tested first and so shows over the lower half of the candy,
                        // up to its centre.
                        if (MathF.Abs(x) < 0.02f && y > -0.05f && y < h) return Hex(0xFFFFFF);
                        var swirl = new Vector2(x, y - h);
                        var r = swirl.Length();
                        if (r < 0.16f)
                        {
                            // Adding the distance to the angle winds the stripes into a spiral:
                            // from the centre to the edge, 0.16 × 40 = 6.4 radians, about one
                            // turn.
                            var turn = MathF.Atan2(swirl.Y, swirl.X) + r * 40f;
                            // Two coloured arms and two pale ones per turn; even lollipops take
                            // the first colour, odd ones the second.
                            return MathF.Sin(turn * 2f) > 0f ? (i % 2 == 0 ? Hex(0xFF3A7A) : Hex(0x3AB8FF)) : Hex(0xFFF6FA);
                        }
                    }
                    return p.Y < ground ? Hex(0x8A4A2A) : Color.Clear;
                },
            },
        ],
    };

    /// <summary>Particles over the whole view: falling from above it, or rising from below it.</summary>
    private static void AddWeather(SettingParts parts, string name, bool rising, ColorGradient colors, float rate, FloatRange size,
        FloatRange speed, FloatRange lifetime)
    {
        var emitter = parts.Scene.CreateObject(name, parts.Root);
        var particles = emitter.AddComponent<ParticleSystem>();
        // Shape and cone are the same for falling and rising weather; the direction goes only to
        // WeatherEmitter below.
        particles.Shape = EmissionShape.Cone;
        particles.ConeAngle = 20f;
        particles.RateOverTime = rate;
        particles.StartSize = size;
        particles.StartSpeed = speed;
        particles.StartLifetime = lifetime;
        particles.ColorOverLifetime = colors;
        particles.SortingOrder = BackdropBuilder.WeatherOrder;
        // Rate times the longest lifetime is the most that are alive at a steady flow, and 16 is
        // spare: 18 × 5 + 16 = 106 embers, 40 × 8 + 16 = 336 snowflakes.
        particles.MaxParticles = (int)MathF.Ceiling(rate * lifetime.Max) + 16;
        emitter.AddComponent(new WeatherEmitter { _camera = parts.Camera, _rising = rising });
    }
}
