using System.Numerics;
using Crestline.Engine.Terrain;

namespace Gameplay.Terrains;

/// <summary>
/// The designed shape of every piece, in world units from the piece's left end, y up from the baseline.
/// <para>
/// Every piece begins and ends on the baseline with a level tangent, and the baseline is a crest: the chain
/// reads crest, falling face, valley, rising face, crest. The ground stays between 10 units below the baseline
/// and 4 above it, so a probe from 5 units above the baseline reaching 15 down always finds it (the coin
/// rows rely on that). The rising faces are short kickers ending in tight crests, so a fast ball leaves them at
/// about the face's angle; the falling faces are long and gentle, the place to land. A lazy roll off a 30°
/// kicker at 20–25 units/s rises 3 to 4 units, under the first scoring line (4 above the baseline), while a ball
/// pushed to 30+ units/s clears it; the 45° kickers of the big pieces throw a ball doing 55+ units/s past the
/// high-jump line (32).
/// </para>
/// </summary>
public static class TerrainShapes
{
    /// <summary>Top of the hole trigger below each gap, relative to the baseline: inside the coin probe's reach.</summary>
    public const float HoleTriggerTop = -9f;

    /// <summary>Depth of the hole trigger, world units: a ball that falls into the gap cannot miss it.</summary>
    public const float HoleTriggerDepth = 12f;

    /// <summary>Horizontal position of the finish gate on the finish piece.</summary>
    public const float FinishLineX = 30f;

    public static TerrainShape Create(TerrainId id) => id switch
    {
        // A plateau to wait on (the ball is placed on it), then the first valley.
        TerrainId.StartTerrain => Shape(60, P(0, 0), P(20, 0), P(34, -6), P(44, -9), P(52, -5), P(57, -1.5f), P(60, 0)),
        TerrainId.StartFlatTerrain => Shape(40, P(0, 0), P(40, 0)),
        // A shallow bowl with the finish gate in its middle and a calm exit.
        TerrainId.FinishLine => Shape(60, P(0, 0), P(16, -6), P(44, -6), P(56, -1.5f), P(60, 0)),
        TerrainId.SmallJump => Shape(44, P(0, 0), P(16, -5), P(26, -6.5f), P(36, -3.5f), P(41, -1), P(44, 0)),
        // Two humps: a small kicker in the valley, then the climb out.
        TerrainId.CamelBack => Shape(80, P(0, 0), P(16, -7), P(26, -8), P(34, -4), P(38, -3.5f), P(46, -6.5f), P(56, -9), P(68, -4), P(76, -1), P(80, 0)),
        // Climbs above the baseline to a step, then eases back down to it.
        TerrainId.StepUp => Shape(70, P(0, 0), P(14, -7), P(24, -8), P(34, -2), P(40, 3), P(46, 3.5f), P(58, 1.5f), P(66, 0.3f), P(70, 0)),
        // A deep round valley whose steep end throws the ball high.
        TerrainId.UJump => Shape(64, P(0, 0), P(12, -6), P(24, -9.5f), P(34, -9.5f), P(46, -6), P(56, -2), P(61, -0.5f), P(64, 0)),
        TerrainId.MediumJump => Shape(56, P(0, 0), P(18, -7), P(30, -8.5f), P(42, -5), P(51, -1.5f), P(56, 0)),
        // Woops: a long fall to gather speed and a steep kick at the end; the big one is the fastest launch.
        TerrainId.SmallWoops => Shape(60, P(0, 0), P(24, -8), P(34, -9), P(44, -5), P(53, -1.5f), P(60, 0)),
        TerrainId.BigWoops => Shape(74, P(0, 0), P(30, -7), P(50, -9.5f), P(60, -9.5f), P(66, -7), P(70, -3.5f), P(72.5f, -1), P(74, 0)),
        TerrainId.BigStepUp => Shape(80, P(0, 0), P(16, -7), P(28, -9), P(40, -3), P(46, 2.5f), P(50, 4), P(62, 3), P(74, 0.5f), P(80, 0)),
        // Straight faces joined by short bends: a harder, less forgiving line.
        TerrainId.CrankedLines => Shape(70, P(0, 0), P(3, -0.5f), P(22, -8), P(26, -8.8f), P(36, -9), P(40, -8.2f), P(62, -1), P(70, 0)),
        // A wave that leans over its valley: a short, steep kicker after a long fall.
        TerrainId.BreakingWave => Shape(70, P(0, 0), P(34, -8), P(46, -9.5f), P(54, -8), P(61, -4), P(66, -1), P(70, 0)),
        TerrainId.SmallHole => Hole(60, gapStart: 24, gapWidth: 6),
        TerrainId.MediumHole => Hole(66, gapStart: 24, gapWidth: 10),
        TerrainId.LargeHole => Hole(74, gapStart: 26, gapWidth: 15),
        TerrainId.ExtraLargeHole => Hole(84, gapStart: 28, gapWidth: 21),
        TerrainId.RingLow or TerrainId.RingMedium or TerrainId.RingHigh or TerrainId.RingExtraHigh =>
            Shape(56, P(0, 0), P(18, -7), P(30, -8.5f), P(42, -5), P(51, -1.5f), P(56, 0)),
        _ => throw new ArgumentOutOfRangeException(nameof(id), id, "No shape for this terrain id"),
    };

    /// <summary>
    /// Where the ring hangs, over the piece's falling face: a ball that flew off the crest before the piece
    /// passes it near the top of its flight, the higher rings asking for faster launches.
    /// </summary>
    public static Vector2 RingPosition(TerrainId id) => id switch
    {
        TerrainId.RingLow => new Vector2(20, 6),
        TerrainId.RingMedium => new Vector2(24, 11),
        TerrainId.RingHigh => new Vector2(28, 17),
        TerrainId.RingExtraHigh => new Vector2(32, 25),
        _ => throw new ArgumentOutOfRangeException(nameof(id), id, "Not a ring piece"),
    };

    public static bool IsHole(TerrainId id) => id is TerrainId.SmallHole or TerrainId.MediumHole or TerrainId.LargeHole or TerrainId.ExtraLargeHole;

    public static bool IsRing(TerrainId id) => id is TerrainId.RingLow or TerrainId.RingMedium or TerrainId.RingHigh or TerrainId.RingExtraHigh;

    /// <summary>
    /// A fall to a lip, a gap, then the far side, a little lower, rising out to the end crest. The lip kicks up
    /// slightly so that a ball with speed clears the gap.
    /// </summary>
    private static TerrainShape Hole(float width, float gapStart, float gapWidth)
    {
        const float lipY = -5f;
        const float farY = -6f;
        var gapEnd = gapStart + gapWidth;
        return new TerrainShape(width)
            .AddRun(P(0, 0), P(gapStart * 0.6f, lipY - 1), P(gapStart - 3, lipY - 1.5f), P(gapStart, lipY))
            .AddRun(P(gapEnd, farY), P(gapEnd + 8, farY - 2), P(width - 12, -5), P(width - 4, -1), P(width, 0));
    }

    private static TerrainShape Shape(float width, params Vector2[] points) => new TerrainShape(width).AddRun(points);

    private static Vector2 P(float x, float y) => new(x, y);
}
