using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Rendering;

namespace Look;

/// <summary>
/// The application's icon, painted like the rest of the art: a ball flying off a crest between two hills, on
/// a rounded square of evening sky. The same picture at every size, so the window, the launcher and the
/// installers show one icon.
/// </summary>
public static class AppIcon
{
    /// <summary>The sides written out for the systems' icon files.</summary>
    public static readonly IReadOnlyList<int> WindowsSizes = [16, 32, 48, 256];
    public static readonly IReadOnlyList<int> MacSizes = [16, 32, 64, 128, 256, 512, 1024];

    /// <summary>The side of the picture given to the window at start-up.</summary>
    public const int WindowIconSize = 128;

    /// <summary>The side of the PNG that the Linux desktop entry installs.</summary>
    public const int DesktopIconSize = 256;

    private static readonly Color SkyTop = Paint.Hex(0x23306B);
    private static readonly Color SkyBottom = Paint.Hex(0xF29A5C);
    private static readonly Color Sun = Paint.Hex(0xFFE3A3);
    private static readonly Color FarHill = Paint.Hex(0x2E6B4F);
    private static readonly Color NearHill = Paint.Hex(0x3FA35B);
    private static readonly Color Grass = Paint.Hex(0x8FE07A);
    private static readonly Color BallLight = Paint.Hex(0xFFFFFF);
    private static readonly Color BallShade = Paint.Hex(0x9FC7FF);
    private static readonly Color Trail = Paint.Hex(0xFFFFFF, 0.85f);

    private static readonly Vector2 BallCenter = new(0.63f, 0.66f);
    private const float BallRadius = 0.115f;
    private const float CornerRadius = 0.16f;
    private static readonly Color BallRim = Paint.Hex(0x1B2550);

    /// <summary>The icon as a square picture of <paramref name="size"/> pixels.</summary>
    public static ProceduralTexture Picture(int size)
    {
        if (size < 16) throw new ArgumentOutOfRangeException(nameof(size), size, "an icon needs at least 16 pixels a side");
        // Small icons get more samples per pixel, so the ball and the crest stay clean at 16 pixels.
        var samples = size <= 48 ? 6 : 3;
        var pixel = 1f / size;
        return Paint.Picture(size, size, p => Shade(p, pixel), samples);
    }

    private static Color Shade(Vector2 p, float pixel)
    {
        // Rounded square with a margin, as launchers expect; outside it the icon is transparent.
        var plate = Paint.Box(p, new Vector2(0.5f), new Vector2(0.44f - CornerRadius)) - CornerRadius;
        var coverage = Paint.Coverage(plate, pixel);
        if (coverage <= 0f) return Color.Clear;

        var color = Color.Lerp(SkyBottom, SkyTop, Paint.SmoothStep(0.25f, 0.95f, p.Y));
        color = Paint.Over(color, Sun, Paint.Coverage(Paint.Circle(p, new Vector2(0.24f, 0.44f), 0.17f), pixel) * 0.8f);

        var farHill = 0.38f + 0.1f * MathF.Cos((p.X - 0.15f) * 5.2f);
        color = Paint.Over(color, FarHill, Paint.Coverage(p.Y - farHill, pixel));

        // The near hill's crest sits left of centre, so the ball has just left it.
        var nearHill = 0.2f + 0.2f * MathF.Exp(-MathF.Pow((p.X - 0.34f) / 0.2f, 2f));
        color = Paint.Over(color, Grass, Paint.Coverage(p.Y - nearHill, pixel));
        color = Paint.Over(color, NearHill, Paint.Coverage(p.Y - (nearHill - 0.025f), pixel));

        color = Paint.Over(color, Trail, TrailCoverage(p, pixel));

        var ball = Paint.Circle(p, BallCenter, BallRadius);
        var ballCoverage = Paint.Coverage(ball, pixel);
        color = Paint.Over(color, BallRim, Paint.Coverage(ball - 0.018f, pixel));
        if (ballCoverage > 0f)
        {
            var light = Vector2.Distance(p, BallCenter + new Vector2(-0.04f, 0.045f)) / (BallRadius * 1.6f);
            color = Paint.Over(color, Color.Lerp(BallLight, BallShade, light), ballCoverage);
        }
        return color.WithAlpha(coverage);
    }

    // A fading arc from the crest to the ball: the flight the game is about.
    private static float TrailCoverage(Vector2 p, float pixel)
    {
        if (p.X < 0.36f || p.X > BallCenter.X) return 0f;
        var t = (p.X - 0.36f) / (BallCenter.X - 0.36f);
        var arc = 0.41f + (BallCenter.Y - 0.41f) * MathF.Sin(t * MathF.PI / 2f);
        var halfWidth = 0.012f + 0.05f * t;
        return Paint.Coverage(MathF.Abs(p.Y - arc) - halfWidth, pixel) * t;
    }
}
