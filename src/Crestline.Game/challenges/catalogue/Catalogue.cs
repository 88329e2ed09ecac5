using Gameplay.Terrains;

namespace Challenges;

/// <summary>What the 35 designs share when they write their courses and overrides.</summary>
internal static class Catalogue
{
    /// <summary>2^31 world units: a jump line no ball reaches, which switches high and huge jumps off.</summary>
    public const float NoJumpLine = 2147483648f;

    /// <summary><paramref name="count"/> consecutive pieces of one kind, to be spread into a course.</summary>
    public static TerrainId[] Times(TerrainId piece, int count)
    {
        var pieces = new TerrainId[count];
        Array.Fill(pieces, piece);
        return pieces;
    }
}
