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
        // The plain runs found so far, each with the texels it stands for, until they are joined down the picture.
        private readonly List<Piece> _row = new();
        // Plain runs inside a joined run in colours of their own, drawn over it.
        private readonly List<PictureRun> _over = new();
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
                var rowStart = _row.Count;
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
                JoinAcross(rowStart);
            }
            JoinDown();
            return [.. _plain, .. _over, .. _textured];
        }

        private void End(Kind kind, int x0, int x1, int y0, int y1, in Gradient gradient)
        {
            if (x1 <= x0) return;
            var texels = (long)(x1 - x0) * (y1 - y0);
            if (kind == Kind.Plain)
            {
                // The run's edges lie half a texel beyond the centres of its first and last rows.
                var run = new PictureRun(x0, x1, y0, y1, true, gradient.ColorAt(y0 - 0.5f), gradient.ColorAt(y1 - 0.5f));
                _row.Add(new Piece(run, BoundsOf(x0, x1, y0, y1)));
                PlainTexels += texels;
            }
            else if (kind == Kind.Textured)
            {
                _textured.Add(new PictureRun(x0, x1, y0, y1, false, default, default));
                TexturedTexels += texels;
            }
        }

        /// <summary>
        /// Joins this row's plain runs that fit the gradient of its widest one, and the cells between them, into one run
        /// when one gradient fits them all: the cells between (textured, or plain in another colour, as a sun in a sky)
        /// are drawn after it, over it. Fewer, longer quads cost a software rasteriser less than the same pixels in pieces.
        /// </summary>
        private void JoinAcross(int rowStart)
        {
            if (_row.Count - rowStart < 2) return;
            var widest = rowStart;
            for (var i = rowStart + 1; i < _row.Count; i++)
            {
                if (_row[i].Run.X1 - _row[i].Run.X0 > _row[widest].Run.X1 - _row[widest].Run.X0) widest = i;
            }
            TryFit([_row[widest]], out _, out var reference);
            var first = -1;
            var last = -1;
            for (var i = rowStart; i < _row.Count; i++)
            {
                if (!_row[i].Bounds.Holds(reference)) continue;
                if (first < 0) first = i;
                last = i;
            }
            if (first == last) return;
            var span = _row[first].Run with { X1 = _row[last].Run.X1 };
            if (!IsOpaque(span.X0, span.X1, span.Y0, span.Y1)) return;
            var bounds = _row[first].Bounds;
            for (var i = first + 1; i <= last; i++)
            {
                if (_row[i].Bounds.Holds(reference)) bounds = bounds.With(_row[i].Bounds);
            }
            var joined = new Piece(span, bounds);
            if (!TryFit([joined], out var run, out _)) return;
            for (var i = first + 1; i < last; i++)
            {
                if (!_row[i].Bounds.Holds(reference)) _over.Add(_row[i].Run);
            }
            _row.RemoveRange(first, last - first + 1);
            _row.Insert(first, joined with { Run = run });
        }

        /// <summary>
        /// Joins plain runs of the same columns in rows of cells one under another into one run where one gradient
        /// fits them all (a sky's gradient becomes a few quads rather than one per row).
        /// </summary>
        private void JoinDown()
        {
            var group = new List<Piece>();
            var used = new bool[_row.Count];
            for (var i = 0; i < _row.Count; i++)
            {
                if (used[i]) continue;
                group.Clear();
                group.Add(_row[i]);
                var run = _row[i].Run;
                for (var j = i + 1; j < _row.Count && _row[j].Run.Y0 <= group[^1].Run.Y1; j++)
                {
                    var below = _row[j].Run;
                    if (used[j] || below.Y0 != group[^1].Run.Y1 || below.X0 != run.X0 || below.X1 != run.X1) continue;
                    group.Add(_row[j]);
                    if (TryFit(group, out var joined, out _))
                    {
                        run = joined;
                        used[j] = true;
                    }
                    else
                    {
                        group.RemoveAt(group.Count - 1);
                        break;
                    }
                }
                _plain.Add(run);
            }
        }

        /// <summary>
        /// The plain run over <paramref name="pieces"/> (one under another, same columns), its colours the straight
        /// blend between the middle of the texels' range in its first and last rows, if every texel each piece stands
        /// for is within the tolerance of it.
        /// </summary>
        private static bool TryFit(List<Piece> pieces, out PictureRun run, out Gradient gradient)
        {
            var top = pieces[0].Run;
            var y0 = top.Y0;
            var y1 = pieces[^1].Run.Y1;
            var first = pieces[0].Bounds.Middle(y0);
            var last = pieces[^1].Bounds.Middle(y1 - 1);
            gradient = new Gradient(y0, first, y1 - 1 > y0 ? (last - first) / (y1 - 1 - y0) : Vector4.Zero);
            run = top with { Y1 = y1, Top = gradient.ColorAt(y0 - 0.5f), Bottom = gradient.ColorAt(y1 - 0.5f) };
            foreach (var piece in pieces)
            {
                if (!piece.Bounds.Holds(gradient)) return false;
            }
            return true;
        }

        private readonly bool IsOpaque(int x0, int x1, int y0, int y1)
        {
            for (var y = y0; y < y1; y++)
            {
                for (var x = x0; x < x1; x++)
                {
                    if (_rgba[(y * _width + x) * 4 + 3] != 255) return false;
                }
            }
            return true;
        }

        /// <summary>The least and greatest colour in each row of the texels a plain run over these cells stands for.</summary>
        private readonly RowBounds BoundsOf(int x0, int x1, int y0, int y1)
        {
            var from = Math.Max(0, y0 - 1);
            var to = Math.Min(_height, y1 + 1);
            var bounds = new RowBounds(from, new Vector4[to - from], new Vector4[to - from]);
            for (var y = from; y < to; y++)
            {
                var least = new Vector4(float.MaxValue);
                var most = new Vector4(float.MinValue);
                for (var x = Math.Max(0, x0 - 1); x < Math.Min(_width, x1 + 1); x++)
                {
                    var texel = Texel(x, y);
                    least = Vector4.Min(least, texel);
                    most = Vector4.Max(most, texel);
                }
                bounds.Least[y - from] = least;
                bounds.Most[y - from] = most;
            }
            return bounds;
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

    /// <summary>A plain run and the texels it stands for.</summary>
    private readonly record struct Piece(PictureRun Run, RowBounds Bounds);

    /// <summary>The least and greatest colour of some texels in each picture row from <see cref="From"/> on.</summary>
    private readonly record struct RowBounds(int From, Vector4[] Least, Vector4[] Most)
    {
        public Vector4 Middle(int row) => (Least[row - From] + Most[row - From]) * 0.5f;

        public RowBounds With(RowBounds other)
        {
            var least = (Vector4[])Least.Clone();
            var most = (Vector4[])Most.Clone();
            for (var i = 0; i < least.Length; i++)
            {
                least[i] = Vector4.Min(least[i], other.Least[i]);
                most[i] = Vector4.Max(most[i], other.Most[i]);
            }
            return new RowBounds(From, least, most);
        }

        /// <summary>Whether every texel is within the tolerance of the gradient in its row.</summary>
        public bool Holds(Gradient gradient)
        {
            for (var i = 0; i < Least.Length; i++)
            {
                var expected = gradient.At(From + i);
                var over = Most[i] - expected;
                var under = expected - Least[i];
                if (over.X > Tolerance || over.Y > Tolerance || over.Z > Tolerance) return false;
                if (under.X > Tolerance || under.Y > Tolerance || under.Z > Tolerance) return false;
            }
            return true;
        }
    }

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
