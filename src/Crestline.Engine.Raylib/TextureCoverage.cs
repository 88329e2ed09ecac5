using System.Numerics;
using Crestline.Engine.Rendering;
using RColor = Raylib_cs.Color;

namespace Crestline.Engine.Raylib;

/// <summary>
/// One rectangle of a large picture's plan, in texels: columns [<see cref="X0"/>, <see cref="X1"/>) and rows
/// [<see cref="Y0"/>, <see cref="Y1"/>) counted from the top-left. A plain run is drawn as a blend of two colours from
/// its top edge to its bottom edge, with no texture fetch; any other is drawn from the texture.
/// </summary>
internal readonly record struct PictureRun(int X0, int X1, int Y0, int Y1, bool Plain, RColor Top, RColor Bottom);

/// <summary>
/// Where a picture has anything to show and how it may be drawn, found once when it is uploaded: whether every pixel
/// is opaque (it may then be written without blending), and, for a large picture, a plan of rectangles that leaves out
/// its clear cells and draws its even ones (a sky's gradient, a hill's solid body) as plain colour. A software
/// rasteriser pays for every pixel a quad covers, clear or not, and a filtered texture fetch costs it several times
/// what an interpolated colour does: the plan draws the same picture, to within <see cref="Tolerance"/>, for less.
/// </summary>
internal sealed class TextureCoverage
{
    /// <summary>Texels along each side of the cells a plan is made of.</summary>
    public const int Cell = 8;

    /// <summary>Levels of 255 by which a plain run may differ from the texels it stands for.</summary>
    public const int Tolerance = 2;

    /// <summary>Pixels below which a picture is drawn whole: a few thousand pixels are not worth the extra quads.</summary>
    private const int MinPlannedPixels = 128 * 128;

    /// <summary>The share of the picture's cost a plan must save to be used.</summary>
    private const float MinSaving = 0.2f;

    /// <summary>What a plain texel costs against a filtered one, as measured on the software rasteriser.</summary>
    private const float PlainCost = 0.3f;

    public static readonly TextureCoverage Whole = new(opaque: false, null);

    private static readonly TextureCoverage OpaqueWhole = new(opaque: true, null);

    private TextureCoverage(bool opaque, PictureRun[]? runs)
    {
        Opaque = opaque;
        Runs = runs;
    }

    /// <summary>Every pixel's alpha is 1.</summary>
    public bool Opaque { get; }

    /// <summary>The rectangles to draw, plain ones first; null when the picture is drawn whole.</summary>
    public PictureRun[]? Runs { get; }

    /// <summary>The coverage of a picture of <paramref name="width"/> × <paramref name="height"/> given as RGBA bytes, row by row from the top.</summary>
    public static TextureCoverage Of(int width, int height, TextureWrap wrap, ReadOnlySpan<byte> rgba)
    {
        var opaque = true;
        for (var i = 3; i < width * height * 4 && opaque; i += 4) opaque = rgba[i] == 255;
        // A repeating picture is sampled across its edges, and a small one is cheap: both are drawn whole.
        if (wrap == TextureWrap.Repeat || width * height < MinPlannedPixels) return opaque ? OpaqueWhole : Whole;
        var planner = new Planner(width, height, rgba);
        var runs = planner.Plan();
        var cost = planner.TexturedTexels + PlainCost * planner.PlainTexels;
        if (cost > (1f - MinSaving) * width * height) return opaque ? OpaqueWhole : Whole;
        return new TextureCoverage(opaque, runs);
    }

    /// <summary>Walks the cells row by row, joining neighbours of the same kind into runs.</summary>
    private ref struct Planner
    {
        private readonly int _width;
        private readonly int _height;
        private readonly ReadOnlySpan<byte> _rgba;
        private readonly List<PictureRun> _plain = new();
        private readonly List<PictureRun> _textured = new();

        public Planner(int width, int height, ReadOnlySpan<byte> rgba)
        {
            _width = width;
            _height = height;
            _rgba = rgba;
        }

        public long TexturedTexels { get; private set; }
        public long PlainTexels { get; private set; }

        public PictureRun[] Plan()
        {
            for (var y0 = 0; y0 < _height; y0 += Cell)
            {
                var y1 = Math.Min(_height, y0 + Cell);
                // The run being extended along this row of cells: its start, and for a plain one its colours.
                var start = 0;
                var kind = Kind.Empty;
                Gradient gradient = default;
                for (var x0 = 0; x0 < _width; x0 += Cell)
                {
                    var x1 = Math.Min(_width, x0 + Cell);
                    if (kind == Kind.Plain && Fits(x0, x1, y0, y1, gradient)) continue;
                    var next = Kind.Textured;
                    Gradient own = default;
                    if (IsClear(x0, x1, y0, y1))
                    {
                        next = Kind.Empty;
                    }
                    else
                    {
                        own = GradientOf(x0, x1, y0, y1);
                        if (Fits(x0, x1, y0, y1, own)) next = Kind.Plain;
                    }
                    if (next == kind && kind != Kind.Plain) continue;
                    End(kind, start, x0, y0, y1, gradient);
                    kind = next;
                    start = x0;
                    gradient = own;
                }
                End(kind, start, _width, y0, y1, gradient);
            }
            return [.. _plain, .. _textured];
        }

        private void End(Kind kind, int x0, int x1, int y0, int y1, in Gradient gradient)
        {
            if (x1 <= x0) return;
            var texels = (long)(x1 - x0) * (y1 - y0);
            if (kind == Kind.Plain)
            {
                // The run's edges lie half a texel beyond the centres of its first and last rows.
                _plain.Add(new PictureRun(x0, x1, y0, y1, true, gradient.ColorAt(y0 - 0.5f), gradient.ColorAt(y1 - 0.5f)));
                PlainTexels += texels;
            }
            else if (kind == Kind.Textured)
            {
                _textured.Add(new PictureRun(x0, x1, y0, y1, false, default, default));
                TexturedTexels += texels;
            }
        }

        /// <summary>Whether nothing shows in the cell nor in the texels around it, which smoothing reads into its edges.</summary>
        private readonly bool IsClear(int x0, int x1, int y0, int y1)
        {
            for (var y = Math.Max(0, y0 - 1); y < Math.Min(_height, y1 + 1); y++)
            {
                for (var x = Math.Max(0, x0 - 1); x < Math.Min(_width, x1 + 1); x++)
                {
                    if (_rgba[(y * _width + x) * 4 + 3] != 0) return false;
                }
            }
            return true;
        }

        /// <summary>The straight blend through the mean colours of the cell's first and last rows.</summary>
        private readonly Gradient GradientOf(int x0, int x1, int y0, int y1)
        {
            var top = RowMean(x0, x1, y0);
            var bottom = RowMean(x0, x1, y1 - 1);
            var rows = y1 - 1 - y0;
            return new Gradient(y0, top, rows > 0 ? (bottom - top) / rows : Vector4.Zero);
        }

        private readonly Vector4 RowMean(int x0, int x1, int y)
        {
            var sum = Vector4.Zero;
            for (var x = x0; x < x1; x++) sum += Texel(x, y);
            return sum / (x1 - x0);
        }

        /// <summary>Whether the cell and the texels around it are opaque and each within the tolerance of the gradient.</summary>
        private readonly bool Fits(int x0, int x1, int y0, int y1, in Gradient gradient)
        {
            for (var y = Math.Max(0, y0 - 1); y < Math.Min(_height, y1 + 1); y++)
            {
                var expected = gradient.At(y);
                for (var x = Math.Max(0, x0 - 1); x < Math.Min(_width, x1 + 1); x++)
                {
                    var texel = Texel(x, y);
                    if (texel.W != 255f) return false;
                    var difference = Vector4.Abs(texel - expected);
                    if (difference.X > Tolerance || difference.Y > Tolerance || difference.Z > Tolerance) return false;
                }
            }
            return true;
        }

        private readonly Vector4 Texel(int x, int y)
        {
            var i = (y * _width + x) * 4;
            return new Vector4(_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
        }
    }

    private enum Kind : byte { Empty, Plain, Textured }

    /// <summary>A colour that changes evenly from row to row: <see cref="First"/> at the centre of row <see cref="Row"/>.</summary>
    private readonly record struct Gradient(int Row, Vector4 First, Vector4 PerRow)
    {
        public Vector4 At(float row) => First + PerRow * (row - Row);

        public RColor ColorAt(float row)
        {
            var color = Vector4.Clamp(At(row), Vector4.Zero, new Vector4(255f));
            return new RColor((byte)(color.X + 0.5f), (byte)(color.Y + 0.5f), (byte)(color.Z + 0.5f), (byte)255);
        }
    }
}
