/*
 * Paints the balls with arithmetic: each skin has a factory returning a BallLook whose Body
 * function maps a point of the unit disc to a colour, together with its trail, its burst and, for
 * some, attached sprites and particle streams. The list of looks is made once, on first use, and
 * BallLookBuilder walks it to set up a variant per look. Pictures go through Painted.Get under a
 * name, which is what lets a texture property be read repeatedly yet painted once. PaintAhead
 * reads them on a worker, so painting functions can run off the frame's thread and must only read
 * what they capture.
 */
using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Rendering;
using Gameplay.Player;
using Skins;
using static Look.Paint;

namespace Look;

/// <summary>
/// The 30 balls, in the order of the player skins. Pictures are in ball space: the unit disc, y up; a rolling
/// picture is drawn as the ball would look rolled back to upright.
/// </summary>
public static class BallLooks
{
    /// <summary>Pixels across a ball's picture: a ball is about 30 to 50 pixels on screen.</summary>
    public const int BodyPixels = 64;

    /// <summary>
    /// Lazy's default mode lets one thread run CreateAll while others wait, so the worker and the
    /// frame's thread share the same list even if both ask first. Only the descriptions are made
    /// here; no picture is painted until its texture is read.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<BallLook>> Looks = new(CreateAll);

    /// <summary>Every ball's look, in the order of the player skins.</summary>
    public static IReadOnlyList<BallLook> All => Looks.Value;

    /// <summary>
    /// Searches by id rather than indexing by the enum's number, so it does not depend on the
    /// list's order. An id without a look throws instead of falling back to the default ball.
    /// </summary>
    public static BallLook Get(SkinId id)
    {
        // Asking for All here builds the list of looks if nothing has asked for it before.
        var looks = All;
        for (var i = 0; i < looks.Count; i++)
        {
            if (looks[i].Id == id) return looks[i];
        }
        throw new ArgumentOutOfRangeException(nameof(id), id, "No ball look for this skin");
    }

    /// <summary>The ball's picture, painted the first time it is asked for.</summary>
    public static ProceduralTexture BodyTexture(BallLook look) => Painted.Get("Ball " + look.Id, () => Ball(BodyPixels, look.Body));

    /// <summary>Every picture a ball's look draws: each ball's own, its shading, and those of the parts some balls wear.</summary>
    public static IEnumerable<ProceduralTexture> Pictures()
    {
        // The sequence is lazy: each texture is asked for when the loop reaches it. The pictures
        // of attached parts are listed by hand below, so a new one must be added here to be
        // painted ahead; left out, it is painted when a ball first shows it.
        foreach (var look in All) yield return BodyTexture(look);
        yield return ShadingTexture;
        yield return GlowTexture;
        yield return AccretionDiscTexture;
        yield return HornTexture;
        yield return WingTexture;
        yield return HaloTexture;
        yield return DemonHornTexture;
        yield return SparkleTexture;
        yield return AntennaTexture;
        yield return SheenTexture;
    }

    // Set once the worker has started. The pictures outlive a reset of the process's state, so a worker started
    // again after one finds them painted.
    private static int _paintingAhead;

    /// <summary>
    /// A static constructor runs before the first use of the class's members, so the reset is
    /// registered before PaintAhead can set the flag.
    /// </summary>
    static BallLooks() => ProcessState.Register("BallLooks.PaintingAhead", static () => _paintingAhead = 0);

    /// <summary>
    /// Paints every ball's pictures one after the other on one worker, once a process, when <paramref name="runtime"/>
    /// draws its frames: a bot wears a new skin at every spawn, and each skin first worn would otherwise be painted (or
    /// read back from the data folder) on the frame's thread in the middle of a run. A picture paints once, whichever
    /// thread asks for it first; one asked for while the worker paints it waits for that painting.
    /// </summary>
    public static void PaintAhead(Runtime runtime)
    {
        // The order of the two tests matters: a runtime that draws no frames returns before the
        // exchange and leaves the flag at 0 for a later one that does. Exchange hands back the old
        // value in one atomic step, so of several callers at once just one sees 0 and starts the
        // worker.
        if (!runtime.Platform.DrawsFrames || Interlocked.Exchange(ref _paintingAhead, 1) != 0) return;
        _ = Task.Run(static () =>
        {
            // Reading Pixels is what forces the painting; the value itself is dropped because the
            // painted picture is kept for whoever asks next.
            foreach (var picture in Pictures()) _ = picture.Pixels;
        });
    }

    /// <summary>Light from the upper left and a darker rim: laid over a flat picture it reads as a sphere.</summary>
    public static ProceduralTexture ShadingTexture => Painted.Get("Ball shading", () => Ball(BodyPixels, Shade));

    /// <summary>A soft round glow, white, to be tinted; its picture is twice the ball's size for a size of 1.</summary>
    public static ProceduralTexture GlowTexture => Painted.Get("Glow", () => Picture(64, 64, p =>
    {
        // Here p runs from 0 to 1 across the picture, so d is 0 at the centre, 1 at the middle of
        // each edge and about 1.41 in the corners.
        var d = Vector2.Distance(p, new Vector2(0.5f)) * 2f;
        // The clamp has to come before the power: in the corners 1 - d is negative, and a negative
        // number raised to 1.8 is not a number. It also makes the glow end as a disc. Halfway out,
        // 0.5 to the power 1.8 gives an alpha of about 0.29.
        var a = MathF.Pow(Math.Clamp(1f - d, 0f, 1f), 1.8f);
        return Color.White.WithAlpha(a);
    }));

    /// <summary>The sphere's light and shadow as a colour over the picture.</summary>
    public static Color Shade(Vector2 q)
    {
        // Two shadows are added, then weighed against one highlight. The rim's shadow starts at
        // radius 0.55 and reaches 0.45 at the edge; the lower right adds up to 0.25, and the sum
        // is capped at 0.6.
        var r = q.Length();
        var rim = SmoothStep(0.55f, 1f, r) * 0.45f;
        var lowerRight = Math.Clamp(Vector2.Dot(q, Vector2.Normalize(new Vector2(0.6f, -0.8f))), 0f, 1f) * 0.25f;
        var shadow = Math.Clamp(rim + lowerRight, 0f, 0.6f);
        // The highlight is at full strength, 0.55, within 0.05 of this spot and gone at a distance
        // of 0.32.
        var spot = Vector2.Distance(q, new Vector2(-0.38f, 0.42f));
        var highlight = (1f - SmoothStep(0.05f, 0.32f, spot)) * 0.55f;
        // The stronger of the two wins outright; they are not mixed. At the centre of the ball
        // both are 0, so the dark colour is returned with alpha 0 and the picture below shows
        // unchanged.
        return highlight > shadow ? Color.White.WithAlpha(highlight) : new Color(0.05f, 0.03f, 0.1f, shadow);
    }

    /// <summary>
    /// Each factory works out its fixed colours and outlines once, when the list is made; the
    /// closures it returns keep them and then run for point after point of a picture. Work that
    /// does not depend on the point belongs outside the closure.
    /// </summary>
    private static IReadOnlyList<BallLook> CreateAll() =>
    [
        Default(),
        Fireball(SkinId.Fireball, 0xFFF3B0, 0xFF8A1A, 0xE0361A),
        Basketball(),
        BeachBall(),
        Tron(),
        BlackHole(),
        Unicorn(),
        Love(),
        Angel(),
        Demon(),
        Diamond(),
        Ghost(),
        Alien(),
        Wink(),
        Glass(),
        Donut(),
        PoolBall(),
        Bowling(),
        Baseball(),
        Disco(),
        LavaBall(),
        Eye(),
        Football(),
        Skull(),
        StarBall(),
        Vinyl(),
        Fireball(SkinId.FireballRed, 0xFFD8C8, 0xFF2A1A, 0x7A0808),
        Fireball(SkinId.FireballGreen, 0xEEFFB8, 0x3BD13B, 0x0A5A1A),
        Fireball(SkinId.FireballPurple, 0xF4D2FF, 0xA040E8, 0x3A0A6A),
        Lightning(),
    ];

    /// <summary>
    /// The given speed and size are upper limits: the lower ones are 40% and 50% of them, so the
    /// defaults give speeds from 1.6 to 4 and sizes from 0.1 to 0.2. The colour passes from the
    /// first to the second by 0.6 of the gradient, then fades out. Gravity may be negative, as the
    /// hearts and the ghost's mist use it.
    /// </summary>
    private static ParticleEffect Burst(string name, int count, int from, int to, float gravity = 0.6f, float speed = 4f, float size = 0.2f) => new()
    {
        Name = name + " burst",
        MaxParticles = count,
        Speed = new FloatRange(speed * 0.4f, speed),
        Size = new FloatRange(size * 0.5f, size),
        GravityModifier = gravity,
        Colors = new ColorGradient(new GradientKey(0f, Hex(from)), new GradientKey(0.6f, Hex(to, 0.8f)), new GradientKey(1f, Hex(to, 0f))),
    };

    /// <summary>
    /// The hues are fixed, so callers choose just a name and a count. No size is set, which leaves
    /// the effect's own default in force, and the last key has alpha 0 so particles fade rather
    /// than vanish at once.
    /// </summary>
    private static ParticleEffect RainbowBurst(string name, int count) => new()
    {
        Name = name + " burst",
        MaxParticles = count,
        Speed = new FloatRange(2f, 5f),
        GravityModifier = 0.3f,
        Colors = new ColorGradient(new GradientKey(0f, Hue(0f)), new GradientKey(0.25f, Hue(0.17f)), new GradientKey(0.5f, Hue(0.45f)),
            new GradientKey(0.75f, Hue(0.7f, 0.7f)), new GradientKey(1f, Hue(0.85f).WithAlpha(0f))),
    };

    private static BallLook Default()
    {
        var white = Hex(0xF6F4EF);
        var coral = Hex(0xFF6B4A);
        var navy = Hex(0x24356B);
        return new BallLook
        {
            Id = SkinId.Default,
            Body = q =>
            {
                // Using the distance from the equator mirrors the stripes above and below it. The
                // tests run from the middle outwards, so each needs only its upper bound: y =
                // -0.25 gives 0.25, fails the coral test and lands in the white gap before the
                // navy line.
                var band = MathF.Abs(q.Y);
                if (band < 0.2f) return coral;
                if (band < 0.3f) return white;
                if (band < 0.36f) return navy;
                return white;
            },
            Trail = Hex(0xFFFFFF),
            Damage = Burst("Dust", 12, 0xFFFFFF, 0xD8D2C4),
        };
    }

    /// <summary>
    /// Serves all four fireballs. The colours arrive as plain numbers because Burst converts its
    /// own, while the body, glow and flames share the three converted here, so one palette changes
    /// them together.
    /// </summary>
    private static BallLook Fireball(SkinId id, int coreRgb, int midRgb, int edgeRgb)
    {
        var core = Hex(coreRgb);
        var mid = Hex(midRgb);
        var edge = Hex(edgeRgb);
        return new BallLook
        {
            Id = id,
            Body = q =>
            {
                // The id seeds the noise, so the fireballs differ in pattern as well as in colour.
                // The offset keeps both coordinates positive over the whole disc: x from 4.4 to
                // 9.6, y from 0.4 to 5.6.
                var swirl = Fractal(q * 2.6f + new Vector2(7f, 3f), seed: (int)id);
                // Heat falls with distance from the centre, and the noise pushes the borders in
                // and out. At the rim with a swirl of 0.5, t is 0.85, which the next step turns
                // into (0.85 - 0.45) / 0.55, about 73% of the way from the middle colour to the
                // edge colour. The clamp keeps both blends within their ends.
                var t = Math.Clamp(q.Length() * 0.85f + (swirl - 0.5f) * 0.55f, 0f, 1f);
                return t < 0.45f ? Color.Lerp(core, mid, t / 0.45f) : Color.Lerp(mid, edge, (t - 0.45f) / 0.55f);
            },
            Shading = false,
            Trail = mid,
            TrailWidth = 0.9f,
            Damage = Burst("Ember", 16, coreRgb, edgeRgb, gravity: 0.25f, speed: 5f),
            Parts = parts =>
            {
                var glow = parts.Sprite("Glow", GlowTexture, 2.4f, BallParts.BehindOrder, tint: mid.WithAlpha(0.55f));
                parts.GrowWithHeight(glow, 1f, 1.5f);
                // The flames cool through the body's colours from core to edge, and the last key
                // has alpha 0 so that a dying particle leaves no visible pop.
                parts.Stream("Flames",
                    new ColorGradient(new GradientKey(0f, core.WithAlpha(0.9f)), new GradientKey(0.3f, mid.WithAlpha(0.75f)),
                        new GradientKey(0.7f, edge.WithAlpha(0.4f)), new GradientKey(1f, edge.WithAlpha(0f))),
                    rate: 90f, size: new FloatRange(0.22f, 0.55f), lifetime: new FloatRange(0.18f, 0.38f), speed: new FloatRange(1.5f, 3.5f),
                    coneAngle: 18f, perUnit: 2f, gravity: -0.15f, spread: 0.32f);
            },
        };
    }

    private static BallLook Basketball()
    {
        var leather = Hex(0xE2702E);
        var seam = Hex(0x23140C);
        return new BallLook
        {
            Id = SkinId.Basketball,
            Body = q =>
            {
                // Half the width of a seam: a point is on the seam when it is closer than this on
                // either side.
                const float w = 0.045f;
                // Circle gives a signed distance, negative inside, so its absolute value below a
                // limit draws a stroke along the circle. With centres at 1.45 and radius 1.05, the
                // two arcs cross the horizontal seam 0.4 from the middle, on either side of it.
                var onSeam = MathF.Abs(q.X) < w || MathF.Abs(q.Y) < w
                    || MathF.Abs(Circle(q, new Vector2(-1.45f, 0f), 1.05f)) < w
                    || MathF.Abs(Circle(q, new Vector2(1.45f, 0f), 1.05f)) < w;
                if (onSeam) return seam;
                // Adding 2 makes both coordinates positive before the cast. A cast rounds towards
                // zero, so without it the cells on either side of 0 would merge into one of double
                // width. Brightness varies from 0.94 up to 1.06, one value per cell.
                var pebble = Hash((int)((q.X + 2f) * 40f), (int)((q.Y + 2f) * 40f), 5) * 0.12f;
                return Scale(leather, 0.94f + pebble);
            },
            Trail = Hex(0xF08A3C),
            Damage = Burst("Leather", 10, 0xE2702E, 0x6B3414),
        };
    }

    private static BallLook BeachBall()
    {
        Color[] panels = [Hex(0xE8363A), Hex(0xFFFFFF), Hex(0x2F7FE0), Hex(0xFFD23A), Hex(0xFFFFFF), Hex(0x39C25A)];
        return new BallLook
        {
            Id = SkinId.Beach,
            Body = q =>
            {
                var r = q.Length();
                if (r < 0.16f) return Hex(0xFFFFFF);
                if (r < 0.2f) return Hex(0xCFCFCF);
                // Turns the angle into a share of a full turn, from 0 to 1, starting at the left
                // side of the disc.
                var angle = MathF.Atan2(q.Y, q.X) / (2f * MathF.PI) + 0.5f;
                // Panels narrow towards the pole, like the gores of a real beach ball seen from its top.
                var bend = MathF.Sin(r * 2.2f) * 0.06f;
                // The bend can push the sum past 1, so the remainder wraps it back to the first
                // panel: 0.98 + 0.06 gives 1.04, times 6 is 6.24, cut to 6 and wrapped to 0. On
                // the disc the bend is not negative, which keeps the index from going below 0.
                return panels[(int)((angle + bend) * panels.Length) % panels.Length];
            },
            Trail = Hex(0x8FD8FF),
            Damage = Burst("Splash", 12, 0xFFFFFF, 0x8FD8FF, gravity: 0.8f),
        };
    }

    private static BallLook Tron()
    {
        var cyan = Hex(0x19E6FF);
        var dark = Hex(0x071420);
        return new BallLook
        {
            Id = SkinId.Tron,
            Body = q =>
            {
                var r = q.Length();
                var angle = MathF.Atan2(q.Y, q.X);
                // The sine of three times the angle is zero in six directions, giving six spokes.
                // Multiplying by the radius turns the angle into roughly a sideways distance, so a
                // spoke keeps its width instead of widening like a wedge. The radius limits keep
                // the spokes between the two rings.
                var spoke = MathF.Abs(MathF.Sin(angle * 3f)) * r < 0.05f && r > 0.3f && r < 0.74f;
                if (MathF.Abs(r - 0.75f) < 0.045f || MathF.Abs(r - 0.28f) < 0.04f || spoke) return cyan;
                if (r < 0.24f) return Color.Lerp(Hex(0xBFFBFF), cyan, r / 0.24f);
                if (r > 0.93f) return Hex(0x0FA8C0);
                // Lines fall where five times a coordinate is close to a whole number, so they lie
                // 0.2 apart. They take just 12% of the cyan, and show only where the rings,
                // spokes, core and rim have not already returned.
                var grid = (MathF.Abs(q.X * 5f - MathF.Round(q.X * 5f)) < 0.05f || MathF.Abs(q.Y * 5f - MathF.Round(q.Y * 5f)) < 0.05f) ? 0.12f : 0f;
                return Color.Lerp(dark, cyan, grid);
            },
            Trail = cyan,
            TrailWidth = 0.45f,
            Damage = Burst("Spark", 14, 0xE6FFFF, 0x19E6FF, gravity: 0f, speed: 6f, size: 0.14f),
            Parts = parts =>
            {
                var glow = parts.Sprite("Glow", GlowTexture, 2.6f, BallParts.BehindOrder, tint: cyan.WithAlpha(0.5f));
                parts.GrowWithHeight(glow, 1f, 1.4f);
            },
        };
    }

    private static BallLook BlackHole()
    {
        return new BallLook
        {
            Id = SkinId.Blackhole,
            Body = q =>
            {
                var r = q.Length();
                // From the outside in: a hot ring that turns from pale to orange, a thin brown
                // fringe fading to black, then plain black. The outer test must come first, since
                // a radius above 0.9 passes the next one too.
                if (r > 0.9f) return Color.Lerp(Hex(0xFFE2A8), Hex(0xFF8C2A), (r - 0.9f) / 0.1f);
                if (r > 0.8f) return Color.Lerp(Hex(0x000000), Hex(0x6A2A10), (r - 0.8f) / 0.1f);
                return Hex(0x000000);
            },
            Shading = false,
            Trail = Hex(0x7A3AC8),
            TrailWidth = 0.6f,
            Damage = Burst("Matter", 16, 0xFFD08A, 0x5A1A8A, gravity: 0f, speed: 3f),
            Parts = parts =>
            {
                var disc = parts.Sprite("Accretion disc", AccretionDiscTexture, 2.8f, BallParts.BehindOrder);
                // The disc swirls faster than the ball rolls.
                parts.Turn(disc, RotationController.Type.WithFactor, factor: 2.5f);
            },
        };
    }

    private static ProceduralTexture AccretionDiscTexture => Painted.Get("Accretion disc", () => Picture(96, 96, p =>
    {
        // Moves p from the picture's 0 to 1 into a space from -1 to 1 with the centre at 0.
        var q = (p - new Vector2(0.5f)) * 2f;
        var r = q.Length();
        // Cutting out the middle leaves room for the ball and also keeps the logarithm below away
        // from a radius of 0.
        if (r > 1f || r < 0.3f) return Color.Clear;
        // The angle jumps by a full turn at the left side. It is doubled below, a whole number of
        // waves, so the jump leaves no seam and the pattern has two arms.
        var angle = MathF.Atan2(q.Y, q.X);
        // Spiral arms: brightness follows the angle wound by the radius.
        var arms = 0.5f + 0.5f * MathF.Sin(angle * 2f + MathF.Log(r) * 7f);
        // Heat is 1 at the inner edge, radius 0.3, and 0 at the outer edge.
        var heat = 1f - (r - 0.3f) / 0.7f;
        var color = Color.Lerp(Hex(0x6A1AAA), Color.Lerp(Hex(0xFF7A1A), Hex(0xFFF0C0), heat), heat * 0.7f + arms * 0.3f);
        // Alpha follows heat, so the disc fades to nothing at its outer edge, and the smooth step
        // softens the inner one. At radius 0.65 heat is 0.5: the crest of an arm gets alpha 0.5,
        // the gap between arms 0.175.
        return color.WithAlpha(Math.Clamp(heat * (0.35f + 0.65f * arms), 0f, 1f) * SmoothStep(0.3f, 0.38f, r));
    }));

    private static BallLook Unicorn()
    {
        return new BallLook
        {
            Id = SkinId.Unicorn,
            Body = q =>
            {
                // A rainbow arc across a pearly ball.
                var d = Vector2.Distance(q, new Vector2(-0.9f, -0.9f));
                // The band is 0.8 wide and its hues stop at 0.8, so the far side does not come
                // back to the red it started with. In the middle, d = 1.35 gives hue 0.4.
                if (d > 0.95f && d < 1.75f) return Hue((d - 0.95f) / 0.8f * 0.8f, 0.55f, 1f);
                return Color.Lerp(Hex(0xFFFFFF), Hex(0xF6E6FF), q.Length());
            },
            PictureParts = q =>
            {
                // The horn, ahead and up.
                var along = Vector2.Dot(q - new Vector2(0.45f, 0.7f), Vector2.Normalize(new Vector2(0.55f, 0.85f)));
                // This direction is at right angles to the one used for the length, so the two
                // numbers are coordinates along and across the horn.
                var across = MathF.Abs(Vector2.Dot(q - new Vector2(0.45f, 0.7f), Vector2.Normalize(new Vector2(0.85f, -0.55f))));
                // A triangle: half its width is 0.14 at the base, where along is -0.2, and shrinks
                // evenly to 0 at the tip, 0.55. It reaches beyond the unit disc, and is the flat
                // counterpart of the horn sprite attached below.
                return along > -0.2f && along < 0.55f && across < 0.14f * (0.55f - along) / 0.75f ? Hex(0xFFD54A) : Color.Clear;
            },
            Trail = Hex(0xF4A6FF),
            Damage = RainbowBurst("Rainbow", 16),
            Parts = parts =>
            {
                // The horn points ahead and up whichever way the ball moves.
                var head = parts.Pivot("Horn pivot");
                // The pivot does the turning and the horn hangs from it at an offset, so the horn
                // is carried round the ball as the direction changes instead of spinning in place.
                parts.Turn(head, RotationController.Type.WithVelocity);
                var horn = parts.Sprite("Horn", HornTexture, 0.7f, BallParts.FrontOrder, new Vector2(0.3f, 0.5f), head.Transform);
                // The horn's picture points straight up; this leans it to follow its offset from
                // the pivot.
                horn.Transform.LocalRotation = -35f;
            },
        };
    }

    private static ProceduralTexture HornTexture => Painted.Get("Horn", () => Picture(48, 48, p =>
    {
        // Half the width, shrinking from 0.2 at the bottom of the picture to 0 at the top, which
        // makes the horn a triangle with its tip up.
        var half = 0.2f * (1f - p.Y);
        var x = p.X - 0.5f;
        if (p.Y < 0.04f || p.Y > 0.98f || MathF.Abs(x) > half) return Color.Clear;
        // Adding x to the height slants the stripes so they seem to wind round the horn. The
        // threshold above 0 makes the gold stripes a little narrower than the pale ones.
        var twist = MathF.Sin((p.Y * 9f + x * 6f) * MathF.PI) > 0.2f;
        return twist ? Hex(0xFFD54A) : Hex(0xFFF2B0);
    }, samples: 3));

    private static BallLook Love()
    {
        var pink = Hex(0xFF3D6E);
        // The first entry is the large white heart in the middle and the rest are small pink ones:
        // the loop below tells them apart by index 0, so the order matters.
        Vector2[] hearts = [new(0f, 0f), new(0.55f, 0.45f), new(-0.55f, 0.5f), new(-0.5f, -0.5f), new(0.55f, -0.5f), new(0f, 0.85f), new(0f, -0.85f), new(0.9f, 0f), new(-0.9f, 0f)];
        return new BallLook
        {
            Id = SkinId.Love,
            Body = q =>
            {
                for (var i = 0; i < hearts.Length; i++)
                {
                    // The first heart that contains the point wins, so the middle one covers any
                    // small heart it overlaps.
                    if (InHeart(q, hearts[i], i == 0 ? 0.62f : 0.3f)) return i == 0 ? Hex(0xFFFFFF) : Hex(0xFFC2D4);
                }
                return pink;
            },
            Trail = Hex(0xFF7FA8),
            Damage = Burst("Heart", 12, 0xFF3D6E, 0xFFC2D4, gravity: -0.2f, speed: 3f, size: 0.25f),
        };
    }

    private static BallLook Angel()
    {
        var gold = Hex(0xFFD54A);
        return new BallLook
        {
            Id = SkinId.Angel,
            Body = q => Color.Lerp(Hex(0xFFFFFF), Hex(0xFFF3D6), q.Length()),
            Upright = true,
            PictureParts = q =>
            {
                // A thin stroke along an ellipse above the disc: the halo seen at a slant.
                if (MathF.Abs(Ellipse(q, new Vector2(0f, 1.08f), new Vector2(0.42f, 0.14f))) < 0.05f) return Hex(0xFFD54A);
                // Folding x to its absolute value lets one wing's shapes draw both sides.
                var side = new Vector2(MathF.Abs(q.X), q.Y);
                for (var i = 0; i < 3; i++)
                {
                    // Three thick strokes share a root at the ball's side. Their tips step down
                    // from (1.22, 0.55) to (1.16, 0.25) and (1.1, -0.05), and their half widths
                    // from 0.11 to 0.09 and 0.07.
                    if (Segment(side, new Vector2(0.7f, 0.1f), new Vector2(1.22f - i * 0.06f, 0.55f - i * 0.3f)) < 0.11f - i * 0.02f) return Hex(0xFFFFFF);
                }
                return Color.Clear;
            },
            Trail = Hex(0xFFE9A0),
            Damage = Burst("Feather", 12, 0xFFFFFF, 0xFFF3D6, gravity: 0.15f, speed: 2.5f, size: 0.24f),
            Parts = parts =>
            {
                // Both wings hang from one pivot so that growing with height scales them as a
                // pair, offsets included. The halo is attached outside it and keeps its size.
                var wings = parts.Pivot("Wings");
                parts.Sprite("Left wing", WingTexture, 0.95f, BallParts.BehindOrder, new Vector2(-0.55f, 0.15f), wings.Transform);
                var right = parts.Sprite("Right wing", WingTexture, 0.95f, BallParts.BehindOrder, new Vector2(0.55f, 0.15f), wings.Transform);
                // The picture shows a left wing; a negative horizontal scale mirrors it, so no
                // second texture is needed.
                right.Transform.LocalScale = new Vector2(-1f, 1f);
                parts.GrowWithHeight(wings, 0.9f, 1.35f);
                parts.Sprite("Halo", HaloTexture, 0.75f, BallParts.FrontOrder, new Vector2(0f, 0.62f), tint: gold);
            },
        };
    }

    private static ProceduralTexture WingTexture => Painted.Get("Wing", () => Picture(48, 48, p =>
    {
        // Three feathers fanning out to the left from the ball's side.
        for (var i = 0; i < 3; i++)
        {
            var tip = new Vector2(0.05f + i * 0.08f, 0.85f - i * 0.22f);
            // Feathers are tested from the highest down, so the pure white one lies over the
            // others where they meet near the root.
            if (Segment(p, new Vector2(0.9f, 0.45f), tip) < 0.13f - i * 0.02f) return i == 0 ? Hex(0xFFFFFF) : Hex(0xF0F4FF);
        }
        return Color.Clear;
    }, samples: 3));

    private static ProceduralTexture HaloTexture => Painted.Get("Halo", () => Picture(48, 24, p =>
    {
        // The picture is twice as wide as it is high but p still runs from 0 to 1 both ways, so
        // the radii are fractions of each side: about 20 pixels across by 7 up. White lets the
        // caller's tint set the colour.
        var d = Ellipse(p, new Vector2(0.5f, 0.5f), new Vector2(0.42f, 0.3f));
        return MathF.Abs(d) < 0.07f ? Color.White : Color.Clear;
    }, samples: 3));

    private static BallLook Demon()
    {
        return new BallLook
        {
            Id = SkinId.Demon,
            Body = q =>
            {
                // Angry slanted eyes and a grin, on a dark red face.
                var eyeL = Ellipse(Rotate(q - new Vector2(-0.35f, 0.15f), -25f), Vector2.Zero, new Vector2(0.2f, 0.09f));
                // The ellipse is tilted by turning the sample point about the eye's centre
                // instead, which tilts the shape the other way. Opposite angles make the two eyes
                // mirror images.
                var eyeR = Ellipse(Rotate(q - new Vector2(0.35f, 0.15f), 25f), Vector2.Zero, new Vector2(0.2f, 0.09f));
                if (eyeL < 0f || eyeR < 0f) return Hex(0xFFE14A);
                // Only the lowest part of a circle is kept, so the stroke reads as a mouth rather
                // than a ring.
                var grin = MathF.Abs(Circle(q, new Vector2(0f, 0.1f), 0.55f)) < 0.05f && q.Y < -0.25f;
                if (grin) return Hex(0x2A0004);
                return Color.Lerp(Hex(0xC8142A), Hex(0x6A0610), q.Length());
            },
            Upright = true,
            PictureParts = q =>
            {
                var side = new Vector2(MathF.Abs(q.X), q.Y);
                // Height along the horn, 0 at its base and 1 at its tip. At y = 0.9 it is 0.5: the
                // centre line has moved out from 0.42 to 0.495 and half the width has shrunk from
                // 0.14 to 0.07.
                var t = Math.Clamp((side.Y - 0.6f) / 0.6f, 0f, 1f);
                var centreX = 0.42f + 0.3f * t * t;
                return side.Y > 0.55f && side.Y < 1.2f && MathF.Abs(side.X - centreX) < 0.14f * (1f - t) ? Hex(0x3A0A0A) : Color.Clear;
            },
            Trail = Hex(0x9A0E1A),
            Damage = Burst("Brimstone", 14, 0xFF6A1A, 0x2A0004, gravity: 0.2f, speed: 4.5f),
            Parts = parts =>
            {
                parts.Sprite("Left horn", DemonHornTexture, 0.5f, BallParts.BehindOrder, new Vector2(-0.3f, 0.5f));
                var right = parts.Sprite("Right horn", DemonHornTexture, 0.5f, BallParts.BehindOrder, new Vector2(0.3f, 0.5f));
                // Mirrors the left horn's picture, as with the angel's wings. The horns are not
                // turned, and the face is upright too, so they stay in place on it.
                right.Transform.LocalScale = new Vector2(-1f, 1f);
            },
        };
    }

    private static ProceduralTexture DemonHornTexture => Painted.Get("Demon horn", () => Picture(32, 32, p =>
    {
        // A horn curving up and out to the left.
        var t = Math.Clamp(p.Y, 0f, 1f);
        // The square keeps the horn nearly straight at the base and bends it more towards the tip:
        // the centre line goes from 0.65 to 0.54 at half height and 0.2 at the top, while the
        // width shrinks evenly to nothing.
        var centerX = 0.65f - 0.45f * t * t;
        var half = 0.22f * (1f - t);
        return MathF.Abs(p.X - centerX) < half && p.Y > 0.02f ? Color.Lerp(Hex(0x3A0A0A), Hex(0x1A0505), t) : Color.Clear;
    }, samples: 3));

    private static BallLook Diamond()
    {
        return new BallLook
        {
            Id = SkinId.Diamond,
            Body = q =>
            {
                var r = q.Length();
                // Shifts the angle to run from 0 to a full turn, so the sector below cannot be
                // negative.
                var angle = MathF.Atan2(q.Y, q.X) + MathF.PI;
                // Eight sectors of 45 degrees. The remainder catches an angle of exactly a full
                // turn, which would otherwise give a ninth sector, 8.
                var sector = (int)(angle / (2f * MathF.PI) * 8f) % 8;
                var ring = r < 0.45f ? 0 : 1;
                // Facet edges between sectors and rings.
                var edge = MathF.Abs(r - 0.45f) < 0.025f || MathF.Abs(MathF.Sin(angle * 4f)) * r < 0.025f;
                // The sine of four times the angle is zero at the borders of the eight sectors, so
                // the pale lines cover the places where the facets change shade.
                if (edge) return Hex(0xF2FFFF);
                var light = Hash(sector, ring, 3);
                // The hash depends on the facet and not on the point, so a facet has one flat
                // shade. The inner ring gets 0.2 more, and 0.8 + 0.2 stays within the blend's
                // range.
                return Color.Lerp(Hex(0x5FC8E8), Hex(0xD8FAFF), light * 0.8f + (ring == 0 ? 0.2f : 0f));
            },
            Trail = Hex(0x9EF0FF),
            Damage = Burst("Glint", 14, 0xFFFFFF, 0x9EF0FF, gravity: 0.4f, speed: 5f, size: 0.15f),
            Parts = parts =>
            {
                var sparkle = parts.Sprite("Sparkle", SparkleTexture, 0.55f, BallParts.FrontOrder, new Vector2(0.3f, 0.32f));
                parts.Turn(sparkle, RotationController.Type.WithFactor, factor: -1.5f);
            },
        };
    }

    /// <summary>A four-pointed white glint.</summary>
    public static ProceduralTexture SparkleTexture => Painted.Get("Sparkle", () => Picture(32, 32, p =>
    {
        var q = Vector2.Abs(p - new Vector2(0.5f)) * 2f;
        // The sum of square roots gives a shape with hollow sides: its points reach 0.56 along the
        // axes, but on the diagonals it stops at 0.14 on each axis.
        var star = MathF.Sqrt(q.X) + MathF.Sqrt(q.Y);
        // Alpha falls from 1 at the centre to 0.4 at the outline.
        return star < 0.75f ? Color.White.WithAlpha(1f - star / 0.75f * 0.6f) : Color.Clear;
    }, samples: 3));

    private static BallLook Ghost()
    {
        return new BallLook
        {
            Id = SkinId.Ghost,
            Body = q =>
            {
                if (Ellipse(q, new Vector2(-0.3f, 0.18f), new Vector2(0.14f, 0.22f)) < 0f
                    || Ellipse(q, new Vector2(0.3f, 0.18f), new Vector2(0.14f, 0.22f)) < 0f) return Hex(0x1A1A2A);
                if (Ellipse(q, new Vector2(0f, -0.35f), new Vector2(0.12f, 0.15f)) < 0f) return Hex(0x2A2A3A);
                // A wavy hem over the lower part, like a sheet.
                var hem = -0.62f + 0.08f * MathF.Sin(q.X * 14f);
                var body = Color.Lerp(Hex(0xFFFFFF), Hex(0xD6DEEA), q.Length());
                // The ghost is see-through all over, more so below the hem, which waves between
                // -0.7 and -0.54. The eyes and mouth return earlier and stay solid.
                return body.WithAlpha(q.Y < hem ? 0.45f : 0.82f);
            },
            Upright = true,
            Shading = false,
            Trail = Hex(0xE8EEF8),
            TrailWidth = 0.9f,
            Damage = Burst("Mist", 12, 0xFFFFFF, 0xC9D1DA, gravity: -0.3f, speed: 2f, size: 0.3f),
        };
    }

    private static BallLook Alien()
    {
        return new BallLook
        {
            Id = SkinId.Alien,
            Body = q =>
            {
                // Turning the sample by 30 degrees tilts the left eye so that it slopes down
                // towards the middle of the face; the right eye mirrors it.
                var eyeL = Ellipse(Rotate(q - new Vector2(-0.32f, 0.1f), 30f), Vector2.Zero, new Vector2(0.26f, 0.14f));
                var eyeR = Ellipse(Rotate(q - new Vector2(0.32f, 0.1f), -30f), Vector2.Zero, new Vector2(0.26f, 0.14f));
                if (eyeL < 0f || eyeR < 0f)
                {
                    // Both glints sit 0.06 to the left of their eye's centre and 0.07 above it.
                    // They are not mirrored, so the light seems to come from one side.
                    var shine = Vector2.Distance(q, new Vector2(-0.38f, 0.17f)) < 0.06f || Vector2.Distance(q, new Vector2(0.26f, 0.17f)) < 0.06f;
                    return shine ? Hex(0xFFFFFF) : Hex(0x0A0A14);
                }
                if (MathF.Abs(Circle(q, new Vector2(0f, -0.2f), 0.22f)) < 0.03f && q.Y < -0.32f) return Hex(0x1A4A14);
                return Color.Lerp(Hex(0x8CF07A), Hex(0x3AA82E), q.Length());
            },
            Upright = true,
            PictureParts = q =>
            {
                var side = new Vector2(MathF.Abs(q.X), q.Y);
                // The knob is tested before the stalk so that it covers the stalk's end; folding x
                // draws both antennae at once.
                if (Vector2.Distance(side, new Vector2(0.62f, 1.12f)) < 0.12f) return Hex(0xB8FF9A);
                return Segment(side, new Vector2(0.3f, 0.8f), new Vector2(0.6f, 1.1f)) < 0.04f ? Hex(0x3AA82E) : Color.Clear;
            },
            Trail = Hex(0x7CFF5A),
            Damage = Burst("Goo", 12, 0x9CFF6A, 0x2A8A1A, gravity: 1f, speed: 4f, size: 0.24f),
            Parts = parts =>
            {
                parts.Sprite("Left antenna", AntennaTexture, 0.45f, BallParts.BehindOrder, new Vector2(-0.22f, 0.6f));
                var right = parts.Sprite("Right antenna", AntennaTexture, 0.45f, BallParts.BehindOrder, new Vector2(0.22f, 0.6f));
                right.Transform.LocalScale = new Vector2(-1f, 1f);
            },
        };
    }

    private static ProceduralTexture AntennaTexture => Painted.Get("Antenna", () => Picture(32, 32, p =>
    {
        if (Vector2.Distance(p, new Vector2(0.3f, 0.8f)) < 0.15f) return Hex(0xB8FF9A);
        // The stalk starts on the picture's bottom edge, so it has no visible lower end of its own
        // and can run behind the ball.
        return Segment(p, new Vector2(0.65f, 0f), new Vector2(0.3f, 0.8f)) < 0.05f ? Hex(0x3AA82E) : Color.Clear;
    }, samples: 3));

    private static BallLook Wink()
    {
        return new BallLook
        {
            Id = SkinId.Wink,
            Body = q =>
            {
                var ink = Hex(0x3A2200);
                if (Ellipse(q, new Vector2(-0.3f, 0.25f), new Vector2(0.1f, 0.17f)) < 0f) return ink;
                // The winking eye: a closed arc.
                if (MathF.Abs(Circle(q, new Vector2(0.3f, 0.12f), 0.16f)) < 0.04f && q.Y > 0.18f) return ink;
                if (MathF.Abs(Circle(q, new Vector2(0f, 0.05f), 0.55f)) < 0.05f && q.Y < -0.2f) return ink;
                // The cheeks come after the ink tests: the ends of the smile reach into them, and
                // testing the line first keeps it on top.
                if (Circle(q, new Vector2(-0.55f, -0.15f), 0.12f) < 0f || Circle(q, new Vector2(0.55f, -0.15f), 0.12f) < 0f) return Hex(0xFF9A5A);
                return Color.Lerp(Hex(0xFFE04A), Hex(0xFFB61E), q.Length());
            },
            Upright = true,
            Trail = Hex(0xFFD23A),
            Damage = Burst("Sunny", 12, 0xFFF3A0, 0xFFB61E, gravity: 0.5f),
        };
    }

    private static BallLook Glass()
    {
        return new BallLook
        {
            Id = SkinId.Glass,
            Body = q =>
            {
                var r = q.Length();
                // A clear sphere: a bright thin rim, the world seen upside down in its lower half, two reflections.
                var spot = Vector2.Distance(q, new Vector2(-0.35f, 0.4f));
                // The reflection is strongest at its centre, alpha 0.95, and has dropped to 0.47
                // where it ends.
                if (spot < 0.16f) return Color.White.WithAlpha(0.95f - spot * 3f);
                if (Ellipse(q, new Vector2(0.38f, -0.5f), new Vector2(0.14f, 0.07f)) < 0f) return Color.White.WithAlpha(0.55f);
                var rim = SmoothStep(0.7f, 1f, r);
                var world = q.Y < -0.1f ? Color.Lerp(Hex(0x7ABF6A), Hex(0x4A7A3A), -q.Y) : Color.Lerp(Hex(0xDDF4FF), Hex(0x9ACFEA), q.Y);
                var body = Color.Lerp(world, Hex(0xF2FCFF), rim);
                // Almost clear in the middle, alpha 0.14, and nearly solid at the rim, 0.89, so
                // whatever is behind the ball shows through.
                return body.WithAlpha(0.14f + rim * 0.75f);
            },
            Shading = false,
            Trail = Hex(0xE6FAFF),
            TrailWidth = 0.55f,
            Damage = Burst("Shard", 14, 0xFFFFFF, 0xA8E6FF, gravity: 1.2f, speed: 5f, size: 0.14f),
        };
    }

    private static BallLook Donut()
    {
        Color[] sprinkles = [Hex(0xFFFFFF), Hex(0x4AC8FF), Hex(0xFFE04A), Hex(0x7AE05A), Hex(0xB05AFF)];
        return new BallLook
        {
            Id = SkinId.Donut,
            Body = q =>
            {
                var r = q.Length();
                // The hole is part of the picture, so what lies behind the ball is seen through
                // it.
                if (r < 0.34f) return Color.Clear;
                var angle = MathF.Atan2(q.Y, q.X);
                var wave = 0.035f * MathF.Sin(angle * 9f);
                // The ring's tube is lit from the upper left: its outer side there, its inner side opposite.
                var across = (r - 0.67f) / 0.33f;
                var facing = Vector2.Dot(q / MathF.Max(r, 1e-4f), Vector2.Normalize(new Vector2(-0.6f, 0.8f)));
                // Across runs from -1 at the hole to 1 at the outer edge, and facing is 1 towards
                // the light and -1 away from it. Their product swaps the lit side: towards the
                // light the outer edge gets 0.92 and the inner 0.36, and opposite it is the
                // reverse. The last term darkens both edges.
                var light = 0.82f + 0.28f * across * facing - 0.18f * across * across;
                // The same wave moves both borders of the icing, so it wobbles nine times round
                // the ring without changing its width.
                var iced = r > 0.42f + wave && r < 0.88f + wave;
                if (!iced) return Scale(Color.Lerp(Hex(0xE8B070), Hex(0xC8884A), MathF.Abs(across)), light);
                // Sprinkles: a few cells of a grid hold a short coloured stroke.
                var cell = q * 7f;
                // Floor comes before the cast because a cast alone rounds towards zero: -0.5 must
                // belong to cell -1, not share cell 0 with 0.5.
                var cx = (int)MathF.Floor(cell.X);
                var cy = (int)MathF.Floor(cell.Y);
                // The last argument separates the draws for one cell: 9 decides whether it holds a
                // sprinkle, 10 its direction and 11 its colour. Sharing one would tie, say, the
                // colour to the direction.
                if (Hash(cx, cy, 9) < 0.45f)
                {
                    var centre = new Vector2(cx + 0.5f, cy + 0.5f);
                    var turn = Hash(cx, cy, 10) * MathF.PI;
                    var along = new Vector2(MathF.Cos(turn), MathF.Sin(turn)) * 0.28f;
                    // A stroke reaches at most 0.28 + 0.11 = 0.39 from its cell's centre, less
                    // than half a cell, so only the cell under the point needs testing. Making
                    // sprinkles longer than that would cut them off at the cell's border. The
                    // colour index relies on Hash staying below 1.
                    if (Segment(cell, centre - along, centre + along) < 0.11f) return Scale(sprinkles[(int)(Hash(cx, cy, 11) * sprinkles.Length)], light);
                }
                return Scale(Hex(0xF58DB5), light);
            },
            Shading = false,
            Trail = Hex(0xF58DB5),
            Damage = new ParticleEffect
            {
                Name = "Sprinkles burst", MaxParticles = 16, Speed = new FloatRange(2f, 5f), Size = new FloatRange(0.08f, 0.14f),
                Colors = new ColorGradient(new GradientKey(0f, Hex(0x4AC8FF)), new GradientKey(0.33f, Hex(0xFFE04A)),
                    new GradientKey(0.66f, Hex(0x7AE05A)), new GradientKey(1f, Hex(0xB05AFF, 0f))),
            },
        };
    }

    private static BallLook PoolBall()
    {
        return new BallLook
        {
            Id = SkinId.Pool,
            Body = q =>
            {
                var r = q.Length();
                if (r < 0.34f)
                {
                    // A "9": a ring on top and a stem down its right side.
                    var ring = MathF.Abs(Circle(q, new Vector2(0f, 0.07f), 0.1f)) < 0.04f;
                    // The stem starts on the ring's right edge and leans slightly inwards as it
                    // goes down.
                    var stem = Segment(q, new Vector2(0.1f, 0.07f), new Vector2(0.06f, -0.18f)) < 0.04f;
                    return ring || stem ? Hex(0x111111) : Hex(0xFFFFFF);
                }
                // Outside the number's white disc, everything within 0.55 of the equator is the
                // yellow stripe, and the two caps are white.
                return MathF.Abs(q.Y) < 0.55f ? Hex(0xF2C21A) : Hex(0xFBFBF6);
            },
            Trail = Hex(0xF2C21A),
            Damage = Burst("Chalk", 12, 0x6FA8FF, 0x2A5AC8, gravity: 0.3f, speed: 3f),
        };
    }

    private static BallLook Bowling()
    {
        Vector2[] holes = [new(-0.18f, 0.42f), new(0.18f, 0.42f), new(0f, 0.05f)];
        return new BallLook
        {
            Id = SkinId.Bowling,
            Body = q =>
            {
                for (var i = 0; i < holes.Length; i++)
                {
                    var d = Vector2.Distance(q, holes[i]);
                    // Each hole lightens slightly from its centre to its edge, and the ring from
                    // 0.11 to 0.14 around it is a paler lip.
                    if (d < 0.11f) return Color.Lerp(Hex(0x000000), Hex(0x1A1A3A), d / 0.11f);
                    if (d < 0.14f) return Hex(0x5A5AB0);
                }
                var marble = Fractal(q * 2.2f + new Vector2(11f, 4f), seed: 31);
                // Without the noise this would be straight upright bands; adding it inside the
                // sine bends them into marbling. The absolute value folds the wave so that it
                // stays between 0 and 1 for the blend.
                var vein = MathF.Abs(MathF.Sin((q.X * 1.5f + marble * 3f) * MathF.PI));
                return Color.Lerp(Hex(0x3A2A8A), Hex(0x1A1A50), vein);
            },
            Trail = Hex(0x6A5AE0),
            Damage = Burst("Chip", 10, 0xA8A8C8, 0x4A4A6A, gravity: 1f, speed: 4f),
        };
    }

    private static BallLook Baseball()
    {
        return new BallLook
        {
            Id = SkinId.Baseball,
            Body = q =>
            {
                var red = Hex(0xD8262A);
                // Steps by 2, so it visits -1 and 1, the left and the right seam, and skips 0.
                for (var side = -1; side <= 1; side += 2)
                {
                    // The centres lie outside the ball; with a radius of 1.15 each seam crosses
                    // the equator 0.4 from the middle.
                    var centre = new Vector2(side * 1.55f, 0f);
                    var d = Circle(q, centre, 1.15f);
                    if (MathF.Abs(d) < 0.025f) return red;
                    // Stitches: short strokes across the seam, spaced along it.
                    var angle = MathF.Atan2(q.Y - centre.Y, q.X - centre.X);
                    // The angle is measured round the seam's own centre, so the stitches are
                    // evenly spaced along it. Each is a short stroke within 0.1 of the seam, and
                    // they fill about a fifth of its length.
                    if (MathF.Abs(d) < 0.1f && MathF.Abs(MathF.Sin(angle * 32f)) < 0.3f) return red;
                }
                return Color.Lerp(Hex(0xFBF8F0), Hex(0xE8E0CC), q.Length());
            },
            Trail = Hex(0xFFFFFF),
            Damage = Burst("Dirt", 12, 0xC89A6A, 0x6A4A2A, gravity: 1f, speed: 3.5f),
        };
    }

    private static BallLook Disco()
    {
        return new BallLook
        {
            Id = SkinId.Disco,
            Body = q =>
            {
                // Mirror tiles, smaller towards the rim as on a sphere.
                var z = MathF.Sqrt(MathF.Max(0f, 1f - q.LengthSquared()));
                // The point is lifted onto the front of a sphere, and u and v measure angles on it
                // instead of flat distances. Equal angles cover less of the picture near the rim,
                // which shrinks the tiles there. At x = 0.5 on the equator the angle is 0.52, so u
                // is 1.68 and the tile number 1.
                var u = MathF.Atan2(q.X, z) * 3.2f;
                // The clamp guards against a point just beyond the disc, for which the arcsine is
                // not a number.
                var v = MathF.Asin(Math.Clamp(q.Y, -1f, 1f)) * 3.2f;
                var fu = u - MathF.Floor(u);
                var fv = v - MathF.Floor(v);
                // The first tenth of a tile, in either direction, is the dark joint between
                // mirrors.
                if (fu < 0.1f || fv < 0.1f) return Hex(0x3A3A48);
                var tile = Hash((int)MathF.Floor(u), (int)MathF.Floor(v), 21);
                // One draw per tile settles its kind: the top 7% are white flashes, the next 7%
                // coloured, and the rest grey with a brightness from 0.55 to 0.98.
                if (tile > 0.93f) return Hex(0xFFFFFF);
                if (tile > 0.86f) return Hue(tile * 7f, 0.5f, 1f);
                return Scale(Hex(0xC8C8D8), 0.55f + tile * 0.5f);
            },
            Trail = Hex(0xFF5AE0),
            Damage = RainbowBurst("Glitter", 18),
            Parts = parts =>
            {
                var a = parts.Sprite("Sparkle", SparkleTexture, 0.5f, BallParts.FrontOrder, new Vector2(-0.32f, 0.3f));
                parts.Turn(a, RotationController.Type.WithFactor, factor: 2f);
                var b = parts.Sprite("Sparkle 2", SparkleTexture, 0.35f, BallParts.FrontOrder, new Vector2(0.3f, -0.25f));
                parts.Turn(b, RotationController.Type.WithFactor, factor: -3f);
            },
        };
    }

    private static BallLook LavaBall()
    {
        return new BallLook
        {
            Id = SkinId.Lava,
            Body = q =>
            {
                var crack = CellEdge(q * 3.2f, 41);
                // Fully glowing up to 0.02 from a crack's middle and plain rock from 0.16 on.
                var glow = 1f - SmoothStep(0.02f, 0.16f, crack);
                var rock = Color.Lerp(Hex(0x3A2418), Hex(0x1A0E0A), Fractal(q * 4f, seed: 42));
                // The square keeps yellow to the heart of a crack: at a glow of 0.5 the hot colour
                // is just a quarter of the way from orange to yellow, and is itself mixed half and
                // half with rock.
                return Color.Lerp(rock, Color.Lerp(Hex(0xFF4A0A), Hex(0xFFD24A), glow * glow), glow);
            },
            Trail = Hex(0xFF4500),
            Damage = Burst("Magma", 14, 0xFFD24A, 0xC8200A, gravity: 1.1f, speed: 5f, size: 0.24f),
            Parts = parts =>
            {
                parts.Sprite("Glow", GlowTexture, 2f, BallParts.BehindOrder, tint: Hex(0xFF5A1A, 0.4f));
                parts.Stream("Embers",
                    new ColorGradient(new GradientKey(0f, Hex(0xFFE07A)), new GradientKey(0.5f, Hex(0xFF6A1A)), new GradientKey(1f, Hex(0xC8200A, 0f))),
                    rate: 14f, size: new FloatRange(0.08f, 0.16f), lifetime: new FloatRange(0.4f, 0.8f), speed: new FloatRange(0.5f, 2f),
                    coneAngle: 50f, gravity: -0.2f, order: BallParts.ParticleOrder, spread: 0.4f);
            },
        };
    }

    /// <summary>Distance to the nearest edge between the cells of a jittered grid (cracks, crust plates).</summary>
    public static float CellEdge(Vector2 p, int seed)
    {
        var ix = (int)MathF.Floor(p.X);
        var iy = (int)MathF.Floor(p.Y);
        var first = float.MaxValue;
        var second = float.MaxValue;
        // Each cell holds one point at a random place, so the nearest may lie across a border; the
        // eight neighbours are searched along with the point's own cell.
        for (var y = -1; y <= 1; y++)
        {
            for (var x = -1; x <= 1; x++)
            {
                var cx = ix + x;
                var cy = iy + y;
                // Uses both seed and seed + 1, one for each coordinate; a single seed would put
                // the points on the cells' diagonals.
                var point = new Vector2(cx + Hash(cx, cy, seed), cy + Hash(cx, cy, seed + 1));
                var d = Vector2.Distance(p, point);
                if (d < first)
                {
                    // The old nearest must move to second place before it is overwritten, or it
                    // would be lost. With 0.3 and 0.7 so far, a new distance of 0.2 leaves 0.2 and
                    // 0.3.
                    second = first;
                    first = d;
                }
                else if (d < second) second = d;
            }
        }
        // The two are equal on a border, so the result is 0 there and grows towards a cell's
        // point. It is a difference of distances, up to twice the true distance from the border,
        // so limits on crack widths must be chosen with that in mind.
        return second - first;
    }

    private static BallLook Eye()
    {
        return new BallLook
        {
            Id = SkinId.Eye,
            Body = q =>
            {
                // The iris sits off centre, so it goes round as the ball rolls.
                var iris = new Vector2(0.4f, 0.05f);
                var d = Vector2.Distance(q, iris);
                // The white glint is tested only inside the pupil, and at 0.13 from the centre at
                // most it stays within the pupil's 0.15.
                if (d < 0.15f) return Vector2.Distance(q, iris + new Vector2(-0.05f, 0.06f)) < 0.05f ? Hex(0xFFFFFF) : Hex(0x0A0A0A);
                if (d < 0.36f)
                {
                    // Eighteen light streaks round the iris; a whole number, so they meet without
                    // a seam where the angle jumps.
                    var streak = 0.5f + 0.5f * MathF.Sin(MathF.Atan2(q.Y - iris.Y, q.X - iris.X) * 18f);
                    return Color.Lerp(Hex(0x2A5AC8), Hex(0x7AB8FF), streak * 0.5f + (d - 0.15f) * 1.2f);
                }
                if (d < 0.39f) return Hex(0x1A2A5A);
                // Veins follow the lines along which smooth noise passes 0.5. They are kept to the
                // left half, away from the iris.
                var vein = MathF.Abs(Noise(q * 5f, 51) - 0.5f) < 0.02f && q.X < 0f;
                return vein ? Hex(0xE05A5A) : Color.Lerp(Hex(0xFFFFFF), Hex(0xF2E6E0), q.Length());
            },
            Trail = Hex(0xFFD6D6),
            Damage = Burst("Tear", 10, 0xCFEFFF, 0x6AB8FF, gravity: 1.2f, speed: 3f),
        };
    }

    private static BallLook Football()
    {
        var centre = Star(Vector2.Zero, 0.3f, 0.3f, 5);
        var pentagon = new Vector2[5];
        // With both radii equal, the star's points lie on one circle, and taking every second one
        // leaves a regular pentagon.
        for (var i = 0; i < 5; i++) pentagon[i] = centre[i * 2];
        var outer = new Vector2[5][];
        for (var k = 0; k < 5; k++)
        {
            // The outer patches sit at 126 degrees and then every 72, so none is straight up; they
            // are worked out once, before the closure.
            var angle = MathF.PI / 2f + MathF.PI / 5f + k * 2f * MathF.PI / 5f;
            var c = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 0.85f;
            var p = new Vector2[5];
            for (var i = 0; i < 5; i++)
            {
                // Starting half a turn away points one corner of each patch back at the centre,
                // 0.55 from it. The far side reaches about 1.09, beyond the disc.
                var a = angle + MathF.PI + i * 2f * MathF.PI / 5f;
                p[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.3f;
            }
            outer[k] = p;
        }
        return new BallLook
        {
            Id = SkinId.Football,
            Body = q =>
            {
                if (InPolygon(q, pentagon)) return Hex(0x151515);
                for (var k = 0; k < 5; k++)
                {
                    if (InPolygon(q, outer[k])) return Hex(0x151515);
                }
                // Seams from the centre patch's corners outwards.
                for (var i = 0; i < 5; i++)
                {
                    // Scaling a corner by 2.6 moves it straight outwards, from 0.3 to 0.78 from
                    // the centre. Patches are tested first, so they cover a seam they meet.
                    if (Segment(q, pentagon[i], pentagon[i] * 2.6f) < 0.02f) return Hex(0x8A8A8A);
                }
                return Hex(0xFAFAFA);
            },
            Trail = Hex(0xFFFFFF),
            Damage = Burst("Turf", 12, 0x7AD84A, 0x2A7A1A, gravity: 1f, speed: 3.5f, size: 0.16f),
        };
    }

    private static BallLook Skull()
    {
        return new BallLook
        {
            Id = SkinId.Skull,
            Body = q =>
            {
                var socket = Hex(0x1A1410);
                if (Ellipse(q, new Vector2(-0.3f, 0.12f), new Vector2(0.19f, 0.2f)) < 0f
                    || Ellipse(q, new Vector2(0.3f, 0.12f), new Vector2(0.19f, 0.2f)) < 0f) return socket;
                // The nose widens downwards: half its width is 0.027 at the top, y = -0.12, and
                // 0.09 at the bottom, y = -0.3.
                if (q.Y < -0.12f && q.Y > -0.3f && MathF.Abs(q.X) < 0.09f - (q.Y + 0.3f) * 0.35f) return socket;
                if (q.Y < -0.45f && q.Y > -0.68f && MathF.Abs(q.X) < 0.38f)
                {
                    // The mouth is 0.76 wide and a tooth 0.152, so five teeth fit and the gaps
                    // fall on whole numbers, the mouth's two ends included. The second test draws
                    // the line between the upper and lower rows, halfway up the mouth.
                    var gap = MathF.Abs((q.X + 0.38f) / 0.152f - MathF.Round((q.X + 0.38f) / 0.152f)) < 0.12f || MathF.Abs(q.Y + 0.565f) < 0.015f;
                    return gap ? socket : Hex(0xFFFBEA);
                }
                if (Segment(q, new Vector2(0.1f, 0.95f), new Vector2(0.2f, 0.6f)) < 0.018f) return Hex(0x8A7A5A);
                return Color.Lerp(Hex(0xF2EAD2), Hex(0xC8BC98), q.Length());
            },
            Upright = true,
            Trail = Hex(0xB8B0A0),
            Damage = Burst("Bone dust", 12, 0xF2EAD2, 0x6A6050, gravity: 0.7f),
        };
    }

    private static BallLook StarBall()
    {
        var star = Star(Vector2.Zero, 1f, 0.48f, 5);
        return new BallLook
        {
            Id = SkinId.Star,
            Body = q =>
            {
                if (!InPolygon(q, star)) return Color.Clear;
                // Bevelled: each point is lit on one side of its ridge and shaded on the other.
                var angle = MathF.Atan2(q.Y, q.X) - MathF.PI / 2f;
                // The angle is measured from straight up, and the sign changes every 36 degrees:
                // at each tip's ridge and at each notch between tips.
                var facet = MathF.Sin(angle * 5f) > 0f;
                var inner = InPolygon(q, Star(Vector2.Zero, 0.7f, 0.33f, 5));
                var color = facet ? Hex(0xFFE55A) : Hex(0xFFB81E);
                // A smaller star inside the first is 8% brighter, which makes the outer strip look
                // like a bevelled edge.
                return inner ? Scale(color, 1.08f) : color;
            },
            Shading = false,
            Trail = Hex(0xFFE135),
            TrailWidth = 0.85f,
            Damage = Burst("Stardust", 16, 0xFFFBD0, 0xFFC81E, gravity: 0.3f, speed: 4.5f, size: 0.18f),
            Parts = parts =>
            {
                var glow = parts.Sprite("Glow", GlowTexture, 2.4f, BallParts.BehindOrder, tint: Hex(0xFFE55A, 0.5f));
                parts.GrowWithHeight(glow, 1f, 1.8f, 0f, 60f);
            },
        };
    }

    private static BallLook Vinyl()
    {
        return new BallLook
        {
            Id = SkinId.Vinyl,
            Body = q =>
            {
                var r = q.Length();
                // The spindle hole is clear, so the scene shows through it.
                if (r < 0.05f) return Color.Clear;
                if (r < 0.36f)
                {
                    // Two short bars, above and below the hole, stand for the print on the label.
                    if (MathF.Abs(q.Y - 0.16f) < 0.025f && MathF.Abs(q.X) < 0.18f) return Hex(0xFFF2E0);
                    if (MathF.Abs(q.Y + 0.16f) < 0.02f && MathF.Abs(q.X) < 0.12f) return Hex(0xFFF2E0);
                    return Hex(0xD81E3A);
                }
                // Depends on the radius alone, so the grooves are rings, about 0.05 apart. The two
                // dark bands beside them read as the gaps between tracks.
                var groove = 0.5f + 0.5f * MathF.Sin(r * 120f);
                var band = MathF.Abs(r - 0.62f) < 0.012f || MathF.Abs(r - 0.82f) < 0.012f;
                return band ? Hex(0x050505) : Color.Lerp(Hex(0x161616), Hex(0x262626), groove);
            },
            // A record turns faster than it rolls.
            RollFactor = 2f,
            Trail = Hex(0x505058),
            TrailWidth = 0.6f,
            Damage = Burst("Shellac", 10, 0x3A3A3A, 0x101010, gravity: 1f, speed: 4f),
            Parts = parts =>
            {
                // The reflection of the light stays put while the record turns under it.
                parts.Sprite("Sheen", SheenTexture, 1f, BallParts.FrontOrder);
            },
        };
    }

    private static ProceduralTexture SheenTexture => Painted.Get("Vinyl sheen", () => Ball(BodyPixels, q =>
    {
        var angle = MathF.Atan2(q.Y, q.X);
        // The absolute value gives two opposite beams, and the high power makes them narrow: 30
        // degrees off the axis just 18% of the light is left.
        var light = MathF.Pow(MathF.Abs(MathF.Cos(angle - 0.8f)), 12f);
        // The label's radius, 0.36, is repeated from the record's picture so that the sheen covers
        // the grooves alone; change the two together.
        return q.Length() < 0.36f ? Color.Clear : Color.White.WithAlpha(light * 0.22f);
    }));

    private static BallLook Lightning()
    {
        // The corners are listed in order round the outline, as both the fill test and the edge
        // loop need them.
        Vector2[] bolt = [new(0.15f, 0.85f), new(-0.35f, 0.02f), new(-0.02f, 0.02f), new(-0.2f, -0.85f), new(0.38f, 0.12f), new(0.04f, 0.12f)];
        return new BallLook
        {
            Id = SkinId.Lightning,
            Body = q =>
            {
                if (InPolygon(q, bolt)) return Hex(0xFFF56A);
                var near = float.MaxValue;
                // The remainder joins the last corner back to the first; without it the outline
                // would have a side missing from the glow.
                for (var i = 0; i < bolt.Length; i++) near = MathF.Min(near, Segment(q, bolt[i], bolt[(i + 1) % bolt.Length]));
                var glow = 1f - SmoothStep(0f, 0.25f, near);
                var arcs = MathF.Abs(Noise(q * 6f, 61) - 0.5f) < 0.025f ? 0.6f : 0f;
                // The larger of glow and arcs is used, not their sum, so an arc crossing the glow
                // does not push the blend past 0.8.
                return Color.Lerp(Color.Lerp(Hex(0x1E1650), Hex(0x3A2A9A), q.Length()), Hex(0xFFF8C0), MathF.Max(glow * 0.8f, arcs));
            },
            Trail = Hex(0xFFF03A),
            TrailWidth = 0.8f,
            Damage = Burst("Spark", 18, 0xFFFFFF, 0xFFE03A, gravity: 0f, speed: 8f, size: 0.12f),
            Parts = parts =>
            {
                var glow = parts.Sprite("Glow", GlowTexture, 2.5f, BallParts.BehindOrder, tint: Hex(0xFFF03A, 0.45f));
                parts.GrowWithHeight(glow, 1f, 1.5f);
                parts.Stream("Crackle",
                    new ColorGradient(new GradientKey(0f, Hex(0xFFFFFF)), new GradientKey(0.5f, Hex(0xFFF03A)), new GradientKey(1f, Hex(0x8A7AFF, 0f))),
                    rate: 30f, size: new FloatRange(0.06f, 0.12f), lifetime: new FloatRange(0.1f, 0.25f), speed: new FloatRange(3f, 7f),
                    coneAngle: 180f, order: BallParts.ParticleOrder, spread: 0.45f, backwards: false);
            },
        };
    }

    /// <summary>
    /// Turns counter-clockwise for positive degrees with y up: (1, 0) turned by 90 becomes (0, 1).
    /// The painters apply it to the sample point, so the drawn shape appears turned the opposite
    /// way.
    /// </summary>
    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        var radians = degrees * MathF.PI / 180f;
        var cos = MathF.Cos(radians);
        var sin = MathF.Sin(radians);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }
}
