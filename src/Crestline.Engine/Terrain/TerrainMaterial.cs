using Crestline.Engine.Rendering;

namespace Crestline.Engine.Terrain;

/// <summary>
/// How a terrain piece's ground is filled: a vertical gradient from the surface down, an optional tiled
/// pattern, and an edge band along the surface (grass, crust, snow...). Made by code; ground skins swap it.
/// </summary>
public sealed class TerrainMaterial
{
    public string Name { get; init; } = "Ground";

    /// <summary>Colour of the fill just under the edge.</summary>
    public Color TopColor { get; init; } = Color.FromRgba(120, 84, 52, 255);

    /// <summary>Colour of the fill at <see cref="GradientDepth"/> below the surface and deeper.</summary>
    public Color BottomColor { get; init; } = Color.FromRgba(70, 46, 30, 255);

    /// <summary>World units over which the fill turns from top to bottom colour.</summary>
    public float GradientDepth { get; init; } = 12f;

    /// <summary>The band along the surface; none when its width is 0.</summary>
    public Color EdgeColor { get; init; } = Color.FromRgba(96, 176, 64, 255);

    /// <summary>World units, measured straight down from the surface.</summary>
    public float EdgeWidth { get; init; } = 0.8f;

    /// <summary>A second, thinner line on the very surface, lighter or darker than the edge; none at width 0.</summary>
    public Color RimColor { get; init; } = Color.FromRgba(150, 214, 96, 255);

    public float RimWidth { get; init; } = 0.18f;

    /// <summary>A pattern multiplied over the fill, tiled every <see cref="PatternScale"/> world units.</summary>
    public ProceduralTexture? Pattern { get; init; }

    public float PatternScale { get; init; } = 8f;
}
