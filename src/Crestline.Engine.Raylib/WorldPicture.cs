using System.Numerics;
using Crestline.Engine.Rendering;

namespace Crestline.Engine.Raylib;

/// <summary>
/// The world coordinates at the edges of the drawn picture: left and right, bottom and top of the target. A mirrored
/// view swaps a pair, so that the projection itself mirrors the picture and nothing has to be copied to mirror it.
/// </summary>
internal readonly record struct WorldPicture(float Left, float Right, float Bottom, float Top)
{
    public static WorldPicture Of(Rect view, bool mirrorX, bool mirrorY) => new(
        mirrorX ? view.XMax : view.XMin, mirrorX ? view.XMin : view.XMax,
        mirrorY ? view.YMax : view.YMin, mirrorY ? view.YMin : view.YMax);

    /// <summary>The picture moved by <paramref name="pixels"/> (y down) on a target of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public WorldPicture Shifted(Vector2 pixels, int width, int height)
    {
        // Moving the picture right shows what lay to the left of its edges; moving it down, what lay above them.
        var x = pixels.X * (Right - Left) / width;
        var y = pixels.Y * (Top - Bottom) / height;
        return new WorldPicture(Left - x, Right - x, Bottom + y, Top + y);
    }

    /// <summary>A world rectangle (smallest corner, size) as target pixels counted from the bottom-left, as a scissor takes them.</summary>
    public (Vector2 Origin, Vector2 Size) ToPixels(Vector2 min, Vector2 size, int width, int height)
    {
        var x0 = (min.X - Left) / (Right - Left) * width;
        var x1 = (min.X + size.X - Left) / (Right - Left) * width;
        var y0 = (min.Y - Bottom) / (Top - Bottom) * height;
        var y1 = (min.Y + size.Y - Bottom) / (Top - Bottom) * height;
        var origin = new Vector2(MathF.Min(x0, x1), MathF.Min(y0, y1));
        return (origin, new Vector2(MathF.Abs(x1 - x0), MathF.Abs(y1 - y0)));
    }
}
