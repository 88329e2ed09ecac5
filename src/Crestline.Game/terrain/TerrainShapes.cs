using System.Numerics;
using Crestline.Engine.Terrain;

namespace Gameplay.Terrains;

/// <summary>
/// The designed shape of every piece, in world units from the piece's left end, y up from the baseline.
/// <para>
/// Every piece begins and ends on the baseline with a level tangent, and the baseline is a crest: the chain
/// reads crest, falling face, valley, rising face, crest. The ground stays between 10 units below the baseline
/// and 4 above it, so a probe from 5 units above the baseline reaching 15 down always finds it (the coin
/// rows rely on that). The falling faces leave the crest steeply (30–45° at their steepest) so that a flight
/// coming down at 35–60° can meet one along its slope, and run long before their valley, so that a dive from a
/// fast flight finds one. The rising faces are short kickers ending in tight crests, so a fast ball leaves them
/// at about the face's angle: 25–35° on the small pieces, which keep good play between the scoring lines, and
/// 55–60° on the big launchers (UJump, BigWoops, BigStepUp), which throw a ball doing 60 units/s past the
/// high-jump line (32) and one doing 85 past the huge-jump line (64). Most pieces end on a few level units,
/// so a kicker's crest is not also the next piece's first drop.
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

    private static readonly TerrainShape?[] Made = new TerrainShape?[Enum.GetValues<TerrainId>().Length];

    /// <summary>
    /// The shape of a kind of piece, made once for the process and shared by every piece of that kind, so that what
    /// is built from it (the ground's meshes) is built once too. It must not be added to.
    /// </summary>
    public static TerrainShape Create(TerrainId id) => Made[(int)id] ??= Make(id);

    private static TerrainShape Make(TerrainId id) => id switch
    {
        // A plateau to wait on (the ball is placed on it), then the first valley and a gentle kicker.
        TerrainId.StartTerrain => Shape(64, P(0, 0), P(20, 0), P(34, -6), P(44, -9), P(54, -6.5f), P(60, -2.5f), P(63, -0.6f), P(64, 0)),
        TerrainId.StartFlatTerrain => Shape(40, P(0, 0), P(40, 0)),
        // A shallow bowl with the finish gate in its middle and a calm exit.
        TerrainId.FinishLine => Shape(60, P(0, 0), P(16, -6), P(44, -6), P(56, -1.5f), P(60, 0)),
        // Kickers of about 25°: a lazy roll stays under the first scoring line.
        TerrainId.SmallJump => Shape(48, P(0, 0), P(5, -1.6f), P(12, -5.4f), P(26, -6.5f), P(38, -4), P(45, -1.2f), P(48, 0)),
        // Two humps: a small kicker in the valley, then the climb out.
        TerrainId.CamelBack => Shape(84, P(0, 0), P(5, -1.8f), P(13, -6.4f), P(26, -8), P(33, -5), P(36, -4), P(40, -4.4f), P(50, -7.5f), P(60, -9), P(72, -5.5f), P(80, -1.6f), P(83, -0.3f), P(84, 0)),
        // Climbs above the baseline to a step, then eases back down to it.
        TerrainId.StepUp => Shape(74, P(0, 0), P(5, -1.8f), P(13, -6.6f), P(24, -8), P(34, -3), P(40, 2.5f), P(43, 3.6f), P(46, 3.8f), P(58, 2), P(68, 0.4f), P(74, 0)),
        // Kickers of about 35°: a ball doing 40 units/s climbs well past the first scoring lines.
        TerrainId.MediumJump => Shape(56, P(0, 0), P(6, -2.2f), P(15, -7.4f), P(30, -8.5f), P(42, -6), P(49, -2.6f), P(52, -0.6f), P(53, 0), P(56, 0)),
        TerrainId.SmallWoops => Shape(62, P(0, 0), P(6, -2.4f), P(15, -7.8f), P(36, -9), P(46, -6.5f), P(54, -2.8f), P(57, -0.7f), P(58, 0), P(62, 0)),
        // The big launchers: a long fall to gather speed and a kicker of about 45°, the way past the high-jump line.
        TerrainId.UJump => Shape(66, P(0, 0), P(5, -1.8f), P(13, -7.8f), P(24, -9.5f), P(36, -9.5f), P(50, -8), P(55.5f, -4.6f), P(57.6f, -1.2f), P(58.3f, 0), P(66, 0)),
        TerrainId.BigWoops => Shape(80, P(0, 0), P(7, -2.6f), P(18, -8.4f), P(50, -9.5f), P(60, -9.5f), P(68, -8), P(72.5f, -4.2f), P(74.3f, -1.1f), P(74.9f, 0), P(80, 0)),
        TerrainId.BigStepUp => Shape(84, P(0, 0), P(5, -1.8f), P(14, -7.8f), P(28, -9), P(38, -5), P(42.6f, -0.4f), P(44.7f, 3.3f), P(45.2f, 4), P(52, 4), P(64, 2.5f), P(76, 0.4f), P(84, 0)),
        // Straight faces joined by short bends: a harder, less forgiving line.
        // Its kicker ends in a 30° lip like the small jumps', so a fast ball leaves it in a flight it can steer, not
        // rolled flat at the next piece's rising face.
        TerrainId.CrankedLines => Shape(72, P(0, 0), P(2, -0.4f), P(14, -8.2f), P(18, -8.9f), P(36, -9), P(40, -8.2f), P(59, -2.4f), P(62, -0.5f), P(62.8f, 0), P(72, 0)),
        // A wave that leans over its valley: a short, steep kicker after a long fall.
        TerrainId.BreakingWave => Shape(72, P(0, 0), P(7, -2.6f), P(18, -8.5f), P(46, -9.5f), P(54, -8), P(61, -4.2f), P(64.5f, -1), P(65.6f, 0), P(72, 0)),
        TerrainId.SmallHole => Hole(66, gapStart: 34, gapWidth: 5),
        TerrainId.MediumHole => Hole(72, gapStart: 34, gapWidth: 8),
        TerrainId.LargeHole => Hole(80, gapStart: 36, gapWidth: 12),
        TerrainId.ExtraLargeHole => Hole(90, gapStart: 38, gapWidth: 17),
        // The low ring hangs over the falling face, in the flight off the kicker before the piece.
        TerrainId.RingLow => Shape(56, P(0, 0), P(18, -7), P(30, -8.5f), P(42, -6), P(49, -2.6f), P(52, -0.6f), P(53, 0), P(56, 0)),
        // The higher rings come with their own kicker, steeper for the higher ring, so they can be reached whatever
        // the piece before (a hole's flat exit included).
        TerrainId.RingMedium => RingLauncher(P(14, -5.5f), P(19, -2.6f), P(22, -0.5f)),
        TerrainId.RingHigh => RingLauncher(P(14, -6), P(19.5f, -3.2f), P(22.2f, -0.8f)),
        TerrainId.RingExtraHigh => RingLauncher(P(14, -6.5f), P(20, -3.6f), P(22.2f, -0.9f)),
        _ => throw new ArgumentOutOfRangeException(nameof(id), id, "No shape for this terrain id"),
    };

    /// <summary>
    /// Where the ring hangs. The low one over the falling face: a ball that flew off the crest before the piece
    /// passes it near the top of its flight. The others over the flight off the piece's own kicker, 14 to 20
    /// units past its lip: a ball must leave the 30° lip at about 30 units/s to reach the medium ring, the 44°
    /// lip at 33 the high one, the 49° lip at 38 the extra-high one; a faster ball flies over and dives into it.
    /// </summary>
    public static Vector2 RingPosition(TerrainId id) => id switch
    {
        TerrainId.RingLow => new Vector2(20, 6),
        TerrainId.RingMedium => new Vector2(RingLauncherLipX + 14, 7),
        TerrainId.RingHigh => new Vector2(RingLauncherLipX + 18, 13),
        TerrainId.RingExtraHigh => new Vector2(RingLauncherLipX + 20, 18),
        _ => throw new ArgumentOutOfRangeException(nameof(id), id, "Not a ring piece"),
    };

    public static bool IsHole(TerrainId id) => id is TerrainId.SmallHole or TerrainId.MediumHole or TerrainId.LargeHole or TerrainId.ExtraLargeHole;

    public static bool IsRing(TerrainId id) => id is TerrainId.RingLow or TerrainId.RingMedium or TerrainId.RingHigh or TerrainId.RingExtraHigh;

    /// <summary>
    /// A fall, a kicker up to the lip, the gap, and the far side four units lower falling away from it: a ball
    /// of 15 units/s clears the small gap, the wide ones ask for a fast launch.
    /// </summary>
    private static TerrainShape Hole(float width, float gapStart, float gapWidth)
    {
        const float lipY = -3f;
        const float farY = -7f;
        var gapEnd = gapStart + gapWidth;
        return new TerrainShape(width)
            .AddRun(P(0, 0), P(6, -2.3f), P(gapStart * 0.42f, -6.8f), P(gapStart - 8, -8.5f), P(gapStart - 3, -5.6f), P(gapStart, lipY))
            .AddRun(P(gapEnd, farY), P(gapEnd + 10, -9), P(width - 14, -6.5f), P(width - 4, -1.2f), P(width, 0));
    }

    /// <summary>World x of the lip of the ring pieces' own kicker.</summary>
    private const float RingLauncherLipX = 23f;

    /// <summary>
    /// A short dip and a kicker whose last three points set its angle, then a long falling face under the ring's
    /// flight (a ball that passed the ring lands along it) and the climb out.
    /// </summary>
    private static TerrainShape RingLauncher(Vector2 valley, Vector2 rise, Vector2 lip) =>
        Shape(94, P(0, 0), P(5, -1.8f), valley, rise, lip, P(RingLauncherLipX, 0), P(29, -1.4f), P(46, -7), P(62, -9.5f), P(74, -9), P(82, -5.5f), P(87, -1.6f), P(89, -0.3f), P(90, 0), P(94, 0));

    private static TerrainShape Shape(float width, params Vector2[] points) => new TerrainShape(width).AddRun(points);

    private static Vector2 P(float x, float y) => new(x, y);
}
