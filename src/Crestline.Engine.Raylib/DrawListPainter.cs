using System.Numerics;
using Crestline.Engine.Rendering;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Crestline.Engine.Raylib;

/// <summary>
/// Draws the commands of one layer with raylib. The world layer is drawn under a y-up orthographic projection of the
/// camera's view, so world units go straight to raylib; the screen layer in window pixels, scaled from interface units.
/// Face culling is off while painting: mirrored and y-up projections reverse the winding, and meshes come in either.
/// </summary>
internal sealed class DrawListPainter
{
    /// <summary>Segments of a full ring; raylib's own choice assumes pixel-sized radii, wrong for world units.</summary>
    private const int RingSegments = 48;

    /// <summary>Triangles sent between checks of raylib's batch, well under its vertex capacity.</summary>
    private const int TrianglesPerBatchCheck = 256;

    private readonly FontSet _fonts;
    private readonly TextureCache _textures;
    private readonly PlainShader _plain;
    private bool _plainActive;
    private bool _blending = true;

    public DrawListPainter(FontSet fonts, TextureCache textures, PlainShader plain)
    {
        _fonts = fonts;
        _textures = textures;
        _plain = plain;
    }

    /// <summary>Draws the world commands into the current target of <paramref name="width"/> × <paramref name="height"/> pixels, framed by <paramref name="picture"/>.</summary>
    public void PaintWorld(DrawList list, WorldPicture picture, int width, int height, int frame)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(picture.Left, picture.Right, picture.Bottom, picture.Top, -10.0, 10.0));
        Rlgl.DisableBackfaceCulling();
        var count = list.WorldCount;
        for (var i = 0; i < count; i++)
        {
            ref readonly var command = ref list.GetSorted(i);
            if (command.Kind is DrawKind.Clip or DrawKind.ClipEnd)
            {
                var (origin, size) = picture.ToPixels(command.Position, command.Size, width, height);
                Clip(command, origin, size);
                continue;
            }
            Paint(list, command, 1f, yUp: true, frame);
        }
        Use(plain: false, blend: true);
        EndClip();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Puts back the window's own projection (pixels, y down from the top-left), as raylib starts a frame with.</summary>
    public static void UseWindowProjection(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, width, height, 0, 0, 1));
    }

    /// <summary>Draws the screen commands over the current target of <paramref name="height"/> pixels, <paramref name="scale"/> pixels per interface unit.</summary>
    public void PaintScreen(DrawList list, float scale, int height, int frame)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (var i = list.WorldCount; i < list.Count; i++)
        {
            ref readonly var command = ref list.GetSorted(i);
            if (command.Kind is DrawKind.Clip or DrawKind.ClipEnd)
            {
                // The window's pixel rows count up from its bottom edge; the screen layer runs down from the top.
                var size = command.Size * scale;
                Clip(command, new Vector2(command.Position.X * scale, height - command.Position.Y * scale - size.Y), size);
                continue;
            }
            Paint(list, command, scale, yUp: false, frame);
        }
        Use(plain: false, blend: true);
        EndClip();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Starts (or, for a clip end, stops) the scissor test; <paramref name="origin"/> counts pixels from the bottom-left.</summary>
    private static void Clip(in DrawCommand command, Vector2 origin, Vector2 size)
    {
        Rlgl.DrawRenderBatchActive();
        if (command.Kind == DrawKind.ClipEnd)
        {
            Rlgl.DisableScissorTest();
            return;
        }
        var x = (int)MathF.Floor(origin.X);
        var y = (int)MathF.Floor(origin.Y);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, Math.Max(0, (int)MathF.Ceiling(origin.X + size.X) - x), Math.Max(0, (int)MathF.Ceiling(origin.Y + size.Y) - y));
    }

    private static void EndClip()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }

    private void Paint(DrawList list, in DrawCommand command, float scale, bool yUp, int frame)
    {
        var color = ColorConvert.ToRaylib(command.Color);
        var position = command.Position * scale;
        switch (command.Kind)
        {
            case DrawKind.Circle:
                Use(plain: true, blend: color.A < 255);
                RL.DrawCircleV(position, command.Radius * scale, color);
                break;
            case DrawKind.Ring:
                Use(plain: true, blend: color.A < 255);
                RL.DrawRing(position, command.InnerRadius * scale, command.Radius * scale, 0f, 360f, RingSegments, color);
                break;
            case DrawKind.Rectangle:
            {
                Use(plain: true, blend: color.A < 255);
                var size = command.Size * scale;
                RL.DrawRectanglePro(new Rectangle(position.X, position.Y, size.X, size.Y), size * 0.5f, command.Rotation, color);
                break;
            }
            case DrawKind.Line:
                Use(plain: true, blend: color.A < 255);
                RL.DrawLineEx(position, command.End * scale, command.Width * scale, color);
                break;
            case DrawKind.Triangles:
                PaintTriangles(list, command, scale, frame);
                break;
            case DrawKind.TexturedQuad:
                PaintQuad(command, position, command.Size * scale, yUp, color, frame);
                break;
            case DrawKind.Text:
                Use(plain: false, blend: true);
                if (!string.IsNullOrEmpty(command.Text)) _fonts.Draw(command, position, command.FontSize * scale, yUp);
                break;
        }
    }

    /// <summary>
    /// Draws what follows with the plain shader or raylib's, blended or written over what is there. Shapes without a
    /// texture need no texture fetch, and what is opaque need not read what it covers: on a software rasteriser both
    /// cost more than the rest of a pixel. A change sends the batch so far, so neighbours of a kind share one batch.
    /// </summary>
    private void Use(bool plain, bool blend)
    {
        plain &= _plain.Available;
        if (plain == _plainActive && blend == _blending) return;
        Rlgl.DrawRenderBatchActive();
        if (plain != _plainActive)
        {
            if (plain) _plain.Begin();
            else PlainShader.End();
            _plainActive = plain;
        }
        if (blend != _blending)
        {
            if (blend) Rlgl.EnableColorBlend();
            else Rlgl.DisableColorBlend();
            _blending = blend;
        }
    }

    private void PaintTriangles(DrawList list, in DrawCommand command, float scale, int frame)
    {
        var vertices = list.GetVertices(command);
        var indices = list.GetIndices(command);
        if (indices.Length == 0) return;
        var textured = command.Texture != null;
        var opaque = !textured || _textures.CoverageOf(command.Texture!, frame).Opaque;
        for (var i = 0; i < vertices.Length && opaque; i++) opaque = vertices[i].Color.A >= 1f;
        Use(plain: !textured, blend: !opaque);
        // Untextured triangles drawn with raylib's shader sample its 1 × 1 white texture, so the vertex colours come
        // through unchanged.
        var textureId = textured ? _textures.Get(command.Texture!, frame).Id : Rlgl.GetTextureIdDefault();
        if (textured)
        {
            // A textured mesh gets a batch of its own, its texture set after Begin: raylib's Begin resets the texture of
            // a draw call whose mode it changes, and a draw call opened by SetTexture can inherit a stale mode.
            Rlgl.DrawRenderBatchActive();
            Rlgl.Begin((int)DrawMode.Triangles);
            Rlgl.SetTexture(textureId);
        }
        else
        {
            Rlgl.SetTexture(textureId);
            Rlgl.Begin((int)DrawMode.Triangles);
        }
        for (var i = 0; i < indices.Length; i++)
        {
            if (i % (TrianglesPerBatchCheck * 3) == 0) Rlgl.CheckRenderBatchLimit(TrianglesPerBatchCheck * 3);
            ref readonly var vertex = ref vertices[indices[i]];
            var color = ColorConvert.ToRaylib(vertex.Color);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Rlgl.TexCoord2f(vertex.Uv.X, vertex.Uv.Y);
            var position = vertex.Position * scale;
            Rlgl.Vertex2f(position.X, position.Y);
        }
        Rlgl.End();
        if (textured) Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
    }

    private void PaintQuad(in DrawCommand command, Vector2 center, Vector2 size, bool yUp, RColor tint, int frame)
    {
        var texture = _textures.Get(command.Texture!, frame);
        var coverage = _textures.CoverageOf(command.Texture!, frame);
        var radians = command.Rotation * (MathF.PI / 180f);
        var right = new Vector2(MathF.Cos(radians), MathF.Sin(radians)) * size.X;
        // "Up" on the image is towards the top row of pixels: +y in the world, −y on the screen.
        var up = new Vector2(-MathF.Sin(radians), MathF.Cos(radians)) * (yUp ? size.Y : -size.Y);
        var placement = new QuadPlacement(center - right * 0.5f + up * 0.5f, right, up, command.FlipX, command.FlipY);
        // A plan's plain runs lie under the textured cells between them; through a translucent tint both would show.
        var runs = tint.A == 255 ? coverage.Runs : null;
        var first = runs != null && _plain.Available ? PaintPlainRuns(runs, placement, texture, tint) : 0;
        if (runs != null && first == runs.Length) return;
        // An opaque picture at full tint hides what is under it, so it is written without reading what is there.
        Use(plain: false, blend: !coverage.Opaque || tint.A < 255);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        if (runs == null) TexturedPart(placement, 0f, 1f, 0f, 1f);
        for (var i = first; runs != null && i < runs.Length; i++)
        {
            ref readonly var run = ref runs[i];
            Rlgl.CheckRenderBatchLimit(4);
            TexturedPart(placement, run.X0 / (float)texture.Width, run.X1 / (float)texture.Width, run.Y0 / (float)texture.Height, run.Y1 / (float)texture.Height);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Draws the plain runs at the head of <paramref name="runs"/> as vertex colours with no texture fetch; returns the
    /// index of the first run left to draw from the texture.
    /// </summary>
    private int PaintPlainRuns(PictureRun[] runs, in QuadPlacement placement, Texture2D texture, RColor tint)
    {
        var count = 0;
        while (count < runs.Length && runs[count].Plain) count++;
        if (count == 0) return 0;
        // Plain runs are opaque, and drawn at a full tint only: they hide what is under them.
        Use(plain: true, blend: false);
        Rlgl.Begin((int)DrawMode.Quads);
        for (var i = 0; i < count; i++)
        {
            ref readonly var run = ref runs[i];
            float u0 = run.X0 / (float)texture.Width, u1 = run.X1 / (float)texture.Width;
            float v0 = run.Y0 / (float)texture.Height, v1 = run.Y1 / (float)texture.Height;
            var top = Tinted(run.Top, tint);
            var bottom = Tinted(run.Bottom, tint);
            Rlgl.CheckRenderBatchLimit(4);
            PlainCorner(placement, u0, v0, top);
            PlainCorner(placement, u0, v1, bottom);
            PlainCorner(placement, u1, v1, bottom);
            PlainCorner(placement, u1, v0, top);
        }
        Rlgl.End();
        return count;
    }

    private static RColor Tinted(RColor color, RColor tint) => new(
        (byte)(color.R * tint.R / 255), (byte)(color.G * tint.G / 255), (byte)(color.B * tint.B / 255), tint.A);

    /// <summary>The part of the picture from texture column <paramref name="u0"/> to <paramref name="u1"/> and row <paramref name="v0"/> to <paramref name="v1"/>.</summary>
    private static void TexturedPart(in QuadPlacement placement, float u0, float u1, float v0, float v1)
    {
        TexturedCorner(placement, u0, v0);
        TexturedCorner(placement, u0, v1);
        TexturedCorner(placement, u1, v1);
        TexturedCorner(placement, u1, v0);
    }

    private static void TexturedCorner(in QuadPlacement placement, float u, float v)
    {
        var position = placement.At(u, v);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(position.X, position.Y);
    }

    private static void PlainCorner(in QuadPlacement placement, float u, float v, RColor color)
    {
        var position = placement.At(u, v);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Vertex2f(position.X, position.Y);
    }

    /// <summary>Where a picture's texture coordinates land on its quad: from the top-left corner, across and down.</summary>
    private readonly record struct QuadPlacement(Vector2 TopLeft, Vector2 Right, Vector2 Up, bool FlipX, bool FlipY)
    {
        /// <summary>The point showing texture coordinate (<paramref name="u"/>, <paramref name="v"/>), 0 to 1 from the top-left pixel; a flipped picture runs the other way.</summary>
        public Vector2 At(float u, float v) => TopLeft + Right * (FlipX ? 1f - u : u) - Up * (FlipY ? 1f - v : v);
    }
}
