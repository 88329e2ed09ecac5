using System.Diagnostics;
using System.Numerics;
using Crestline.Engine.Diagnostics;
using Crestline.Engine.Rendering;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Crestline.Engine.Raylib;

/// <summary>
/// The regular and bold faces: TrueType files loaded once at a large size with a mipmapped, trilinear-filtered atlas,
/// so text stays sharp from small labels to titles; raylib's built-in font when no file can be found or loaded.
/// Text is always laid out at the face's loaded size and scaled, so that measuring and drawing agree at every size.
/// Rasterising the glyphs and making the atlases' mipmaps cost a start-up about a seventh of a second and need no
/// window: <see cref="Prepare"/> does both on a worker while the window opens, and <see cref="Load"/> only puts the
/// atlases on the graphics card.
/// </summary>
internal sealed unsafe class FontSet : ITextMeasurer, IDisposable
{
    /// <summary>Pixel height the TrueType faces are rasterised at.</summary>
    private const int LoadedSize = 96;

    /// <summary>Pixels between glyphs in the atlas, as raylib leaves them, so that filtering never bleeds one into the next.</summary>
    private const int GlyphPadding = 4;

    /// <summary>The dashes, quotes, bullet, ellipsis and euro sign the texts use beyond Latin-1.</summary>
    private static readonly int[] Punctuation = [0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC];

    private readonly Face _regular;
    private readonly Face _bold;
    private readonly NativeText _text = new();

    private FontSet(Face regular, Face bold)
    {
        _regular = regular;
        _bold = bold;
    }

    /// <summary>
    /// Finds the faces' files (the given ones, or what fontconfig picks) and rasterises their glyphs on a worker; the
    /// window need not be open yet.
    /// </summary>
    public static Task<PreparedFaces> Prepare(string? regularPath, string? boldPath)
    {
        // raylib reports each atlas it packs unless told to keep to warnings, even before a window exists.
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        return Task.Run(() => new PreparedFaces(
            Rasterise(regularPath ?? FindWithFontconfig("sans-serif")),
            Rasterise(boldPath ?? FindWithFontconfig("sans-serif:style=Bold"))));
    }

    /// <summary>Puts the prepared faces on the graphics card (the window must be open), logging what was used.</summary>
    public static FontSet Load(Log log, Task<PreparedFaces> prepared)
    {
        var faces = prepared.GetAwaiter().GetResult();
        var regular = LoadFace(log, faces.Regular, "regular");
        var bold = LoadFace(log, faces.Bold, "bold");
        // Without a bold face the regular one does both jobs.
        if (!bold.Owned && regular.Owned) bold = regular with { Owned = false };
        return new FontSet(regular, bold);
    }

    public Vector2 Measure(string text, float fontSize, FontStyle style)
    {
        ArgumentNullException.ThrowIfNull(text);
        var face = Get(style);
        _text.Set(text);
        var lines = _text.CountLines();
        var widest = 0f;
        fixed (byte* bytes = _text.Bytes)
        {
            for (var start = 0; start <= _text.Length;)
            {
                var end = _text.LineEnd(start);
                widest = MathF.Max(widest, LineWidth(face, bytes, start, end));
                start = end + 1;
            }
        }
        var scale = fontSize / face.Font.BaseSize;
        return new Vector2(widest * scale, TextMetrics.BlockHeight(lines, fontSize));
    }

    /// <summary>
    /// Draws a text command: <paramref name="position"/> and <paramref name="size"/> are in the pass's drawing units;
    /// <paramref name="yUp"/> says whether that pass has y pointing up (the world) or down (the screen).
    /// </summary>
    public void Draw(in DrawCommand command, Vector2 position, float size, bool yUp)
    {
        var face = Get(command.Style);
        var baseSize = (float)face.Font.BaseSize;
        var scale = size / baseSize;
        _text.Set(command.Text!);
        var lines = _text.CountLines();
        var pivot = command.Alignment.FromTopLeft();
        var top = -pivot.Y * TextMetrics.BlockHeight(lines, baseSize);
        var color = ColorConvert.ToRaylib(command.Color);
        Rlgl.PushMatrix();
        Rlgl.Translatef(position.X, position.Y, 0f);
        if (command.Rotation != 0f) Rlgl.Rotatef(command.Rotation, 0f, 0f, 1f);
        // Glyphs are laid out y down; in a y-up pass the flip keeps them upright.
        Rlgl.Scalef(scale, yUp ? -scale : scale, 1f);
        fixed (byte* bytes = _text.Bytes)
        {
            var line = 0;
            for (var start = 0; start <= _text.Length; line++)
            {
                var end = _text.LineEnd(start);
                var width = LineWidth(face, bytes, start, end);
                var origin = new Vector2(-pivot.X * width, top + line * TextMetrics.LineAdvance * baseSize);
                var saved = bytes[end];
                bytes[end] = 0;
                RL.DrawTextEx(face.Font, (sbyte*)(bytes + start), origin, baseSize, face.Spacing, color);
                bytes[end] = saved;
                start = end + 1;
            }
        }
        Rlgl.PopMatrix();
    }

    public void Dispose()
    {
        if (_regular.Owned) RL.UnloadFont(_regular.Font);
        if (_bold.Owned) RL.UnloadFont(_bold.Font);
    }

    private Face Get(FontStyle style) => style == FontStyle.Bold ? _bold : _regular;

    private static float LineWidth(in Face face, byte* bytes, int start, int end)
    {
        if (end == start) return 0f;
        var saved = bytes[end];
        bytes[end] = 0;
        var width = RL.MeasureTextEx(face.Font, (sbyte*)(bytes + start), face.Font.BaseSize, face.Spacing).X;
        bytes[end] = saved;
        return width;
    }

    /// <summary>The glyphs of the face in <paramref name="path"/> and their atlas, in raylib's memory; none when it cannot be read.</summary>
    private static RasterisedFace Rasterise(string? path)
    {
        if (path == null || !File.Exists(path)) return new RasterisedFace(path, null, null, default);
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new RasterisedFace(path, null, null, default);
        }
        var codepoints = Codepoints();
        fixed (byte* file = data)
        fixed (int* wanted = codepoints)
        {
            var glyphs = RL.LoadFontData(file, data.Length, LoadedSize, wanted, codepoints.Length, FontType.Default);
            if (glyphs == null) return new RasterisedFace(path, null, null, default);
            Rectangle* recs = null;
            var atlas = RL.GenImageFontAtlas(glyphs, &recs, codepoints.Length, LoadedSize, GlyphPadding, 0);
            // Made here rather than by the graphics card: a software renderer's first mipmapping costs a start-up
            // a tenth of a second, and this thread has the time.
            RL.ImageMipmaps(&atlas);
            return new RasterisedFace(path, glyphs, recs, atlas);
        }
    }

    private static Face LoadFace(Log log, RasterisedFace face, string role)
    {
        var path = face.Path;
        if (face.Glyphs != null)
        {
            var font = new Font
            {
                BaseSize = LoadedSize, GlyphCount = CodepointCount, GlyphPadding = GlyphPadding,
                Texture = RL.LoadTextureFromImage(face.Atlas), Recs = face.Recs, Glyphs = face.Glyphs,
            };
            RL.UnloadImage(face.Atlas);
            if (RL.IsFontValid(font))
            {
                RL.SetTextureFilter(font.Texture, Raylib_cs.TextureFilter.Trilinear);
                log.Write($"Font ({role}): {path}");
                return new Face(font, 0f, Owned: true);
            }
            RL.UnloadFont(font);
            log.Write($"Font ({role}): {path} could not be loaded; using the built-in font");
        }
        else
        {
            log.Write(path == null
                ? $"Font ({role}): none found through fontconfig; using the built-in font"
                : File.Exists(path)
                    ? $"Font ({role}): {path} could not be loaded; using the built-in font"
                    : $"Font ({role}): {path} does not exist; using the built-in font");
        }
        var builtIn = RL.GetFontDefault();
        // raylib spaces its built-in font by a tenth of the size between glyphs.
        return new Face(builtIn, builtIn.BaseSize / 10f, Owned: false);
    }

    /// <summary>Latin-1 and Latin Extended-A, plus the typographic punctuation that translations use.</summary>
    private static readonly int CodepointCount = Codepoints().Length;

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 384; c++) list.Add(c);
        list.AddRange(Punctuation);
        return list.ToArray();
    }

    /// <summary>The font file fontconfig picks for the pattern, or null when fc-match is missing or finds nothing.</summary>
    private static string? FindWithFontconfig(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process == null) return null;
            var output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(5000) || process.ExitCode != 0) return null;
            return output.Length == 0 ? null : output;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    private readonly record struct Face(Font Font, float Spacing, bool Owned);

    /// <summary>One face as rasterised off the game-loop thread: its glyphs and their rectangles in the atlas, or none.</summary>
    internal readonly struct RasterisedFace(string? path, GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        public readonly string? Path = path;
        public readonly GlyphInfo* Glyphs = glyphs;
        public readonly Rectangle* Recs = recs;
        public readonly Image Atlas = atlas;
    }

    /// <summary>Both faces, ready to be put on the graphics card by <see cref="Load"/>.</summary>
    internal readonly record struct PreparedFaces(RasterisedFace Regular, RasterisedFace Bold);
}
