using System.Collections.Immutable;
using System.Numerics;
using Crestline.Engine;
using Gameplay.Terrains;

namespace Crestline.Game.Scenes;

/// <summary>
/// Every tunable number of the game scene, in one place, with its unit and the reason for its value.
/// </summary>
public static class GameSceneValues
{
    /// <summary>What the window shows while the game starts, from its very first frame until the world is drawn.</summary>
    public static class Splash
    {
        /// <summary>Interface units each way of the backdrop: more than any window's interface, whatever its shape.</summary>
        public const float BackdropSize = 20_000f;

        /// <summary>The default setting's sky at the top of the view, so that the world comes in on the same blue; white reads on it.</summary>
        public static readonly Color BackdropColor = Color.FromRgba(86, 166, 230);

        /// <summary>Interface units: the height of the name's line, about a sixth of the reference interface's height.</summary>
        public const float TitleSize = 120f;
    }

    /// <summary>The ball: a unit disc whose feel comes from the fixed thrust and attraction forces.</summary>
    public static class Ball
    {
        /// <summary>World units. The ball is one unit across; everything else is sized from it.</summary>
        public const float Radius = 0.5f;

        /// <summary>
        /// World units beyond the ball's skin within which ground (or a hole's trigger) counts as near. Rolling fast
        /// over a crest lifts the ball a few tenths of a unit off the ground for a moment; that is no flight, so
        /// a jump starts only once the ball is more than this far from any ground, as after a real take-off.
        /// </summary>
        public const float NearGroundDistance = 0.6f;

        /// <summary>
        /// Kilograms. With mass 1 the thrust of 2700 × 0.02 per step gives 54 units/s² on flat ground and the pull
        /// of 3600 × 0.02 gives 72 units/s² down: about three times gravity, strong enough for a dive to pick
        /// its landing on the next falling face from the top of a flight.
        /// </summary>
        public const float Mass = 1f;

        /// <summary>
        /// Times world gravity (9.81), so 19.6 units/s². With the drags below, a ball leaving a 25–35° kicker at the
        /// 45–50 units/s of a steady run rises 10 to 25 units (over the scoring line); the 55–60° kickers of the big
        /// pieces throw the faster take-offs past the high-jump line (32), the best of them past the huge-jump line
        /// (64) and on to 120. Heavier made every flight the same low hop; lighter made huge jumps common and
        /// flights too long for a dive to reach the next falling face.
        /// </summary>
        public const float GravityScale = 2f;

        /// <summary>
        /// Per second, while the ball rolls. A held ball would tend to 54 / 0.36 = 150 units/s on the flat;
        /// climbs, landings and the time spent flying keep good play near 45–70, so speed is earned on the
        /// falling faces and lost by hard landings. Less drag let speeds run away; more left no headroom above the
        /// high-jump line.
        /// </summary>
        public const float GroundDrag = 0.36f;

        /// <summary>
        /// Per second, from a jump's start to its landing. At the ground's 0.36 a four-second flight off a big
        /// kicker kept a fifth of its forward speed and came down at about 78°, steeper than any falling face, so
        /// no big flight could land perfect, and the fastest take-offs peaked near 75. At 0.22 such a flight comes
        /// down at 35–40°, along the next falling face; over 30 minutes of autoplay on each of five seeds the
        /// highest jump of each reaches 113–119 (the Star's 120 takes a better run than that) and a quarter of the
        /// jumps pass the huge-jump line (64). At 0.20 the highest reached 142; at 0.24 it stayed at 111.
        /// </summary>
        public const float FlightDrag = 0.22f;

        /// <summary>
        /// The body slides without friction and without turning; its look rolls by the distance it covers. The
        /// physics engine turns no body more than 90° a step, so a turning unit ball would slip above 39 units/s
        /// and brake itself; a sliding one keeps every unit of speed the player earns.
        /// </summary>
        public const float Friction = 0f;

        /// <summary>World units the ball must roll after a landing, without jumping, for it to count as smooth.</summary>
        public const float SmoothLandingValidationDistance = 3f;

        /// <summary>
        /// Degrees the ball's direction may turn at impact for a perfect landing. Flights come down at 35–60°; the
        /// falling faces are 30–45° at their steepest, so a dive timed to meet one along its slope turns the ball
        /// by 5–20°, while a drop onto the flat valley floor or a level stretch turns it by its whole descent.
        /// </summary>
        public const float MaxAngleForPerfect = 25f;

        /// <summary>
        /// Ratio of speed the ball may lose at impact for a perfect landing. The ground has no friction, so a turn of
        /// a degrees keeps cos a of the speed: 25° loses 9.4%. The limit sits just above that, so it only
        /// refuses landings that also lose speed some other way (a second contact in the same step).
        /// </summary>
        public const float MaxSpeedLossForPerfect = 0.1f;

        /// <summary>Where the ball waits for the first touch: on the start plateau, 4 units before its end.</summary>
        public static readonly Vector2 StartPosition = new(0f, Radius);
    }

    /// <summary>The physics world.</summary>
    public static class Physics
    {
        /// <summary>
        /// World steps per fixed step of 0.02 s. The physics engine moves a body at most 2 units a world step, which
        /// would cap the ball at 100 units/s; the fastest runs reach 110–120 on the way to the highest jumps, so
        /// two substeps lift the cap to 200. Each substep is a whole world step: the physics share of a frame
        /// about doubles (a headless run of the endless game goes from about 100 to about 75 times real time).
        /// </summary>
        public const int Substeps = 2;
    }

    /// <summary>
    /// Room made in the draw list before the first frame is drawn. A 150 s windowed run with bots grew it to 512
    /// commands, 16,384 vertices and 32,768 indices, the last of these after 104 s of play (a frame with many trails
    /// and particles); twice that leaves room for busier frames, about 1.4 MB once a process.
    /// </summary>
    public static class Drawing
    {
        public const int Commands = 1024;
        public const int Vertices = 32768;
        public const int Indices = 65536;
    }

    /// <summary>The view: sized so the whole height of the hills and the first scoring lines are in sight.</summary>
    public static class Camera
    {
        /// <summary>
        /// Half the view's height at rest, world units: from below the valleys (−10) to well above the first scoring
        /// line (4). At 16:9 the view is 60 units wide and the running ball, 11 units from its left edge, sees 49
        /// units ahead: a hole comes into view 0.8 s before a ball at the 60 units/s of good play reaches it (at 15
        /// high the view saw 40 ahead, 0.65 s at that speed).
        /// </summary>
        public const float OrthographicSize = 17f;

        /// <summary>World y of the view's centre at rest.</summary>
        public const float Y = -1f;

        /// <summary>World units from the view's left edge to the waiting ball: it sits well inside the view.</summary>
        public const float StartLeftBorderOffset = 9f;

        /// <summary>During a run the ball drifts back towards the view's left edge, to see what comes.</summary>
        public const float GameLeftBorderOffset = 11f;

        /// <summary>World y above which the view widens, so that a high flight stays in sight; the top of the view at rest is 16.</summary>
        public const float MinYForDezoom = 8f;

        /// <summary>Growth of the half height per unit of height above the threshold.</summary>
        public const float DezoomFactor = 0.6f;

        /// <summary>The view rises by all of its growth, so its bottom edge stays on the ground.</summary>
        public const float DezoomPositionCompensationFactor = 1f;

        /// <summary>
        /// World x past which the running ball moves the whole world back. From 32,768 units a float's step is 1/256 unit
        /// and a minute costs nearly three times as much, the extra in the physics engine's time-of-impact search; from
        /// 65,536 the step is wider than the engine's tolerances, a minute costs seven times as much and a ball can stop
        /// for good. Far beyond every challenge course (the longest is 3,012 units long), some 12 minutes into an endless
        /// game.
        /// </summary>
        public const float ShiftOriginAtX = 30_000f;

        /// <summary>How far the world moves back, a whole number of units: the ball goes on from about 10,000.</summary>
        public const float ShiftOriginBy = 20_000f;

    }

    /// <summary>The chain of terrain pieces.</summary>
    public static class Terrain
    {
        public const TerrainId StartingTerrainId = TerrainId.StartTerrain;

        /// <summary>The start piece's left edge, so that its 20-unit plateau reaches past the view's left edge.</summary>
        public const float StartingTerrainOffsetX = -16f;

        /// <summary>World y of the baseline every piece starts and ends on.</summary>
        public const float OffsetY = 0f;

        /// <summary>Pieces are kept and created this far beyond the view, world units.</summary>
        public const float Margin = 30f;

        /// <summary>
        /// The endless game's draw: jumps listed twice are twice as likely; holes and the tricky pieces rarer; the
        /// ring pieces and the finish line belong to challenges.
        /// </summary>
        public static readonly ImmutableArray<TerrainId> EndlessPieces =
        [
            TerrainId.SmallJump, TerrainId.SmallJump, TerrainId.MediumJump, TerrainId.MediumJump,
            TerrainId.CamelBack, TerrainId.StepUp, TerrainId.UJump, TerrainId.SmallWoops, TerrainId.SmallWoops,
            TerrainId.BigWoops, TerrainId.BigStepUp, TerrainId.CrankedLines, TerrainId.BreakingWave,
            TerrainId.SmallHole, TerrainId.MediumHole, TerrainId.LargeHole,
        ];

        /// <summary>Size of the invisible wall at the view's left edge at start.</summary>
        public static readonly Vector2 StartBlockerSize = new(1f, 60f);
    }

    /// <summary>Coins: packs on the flights and rows along the downhill slopes.</summary>
    public static class Coins
    {
        /// <summary>World units between the cells of a pack; a coin is 0.7 across.</summary>
        public const float GridUnitSize = 1f;

        public const float CoinRadius = 0.35f;

        /// <summary>How far behind the view a coin is cleared.</summary>
        public const float DestroyMinDistance = 5f;

        /// <summary>No pack lower than this: packs hang in the air, above the crests.</summary>
        public const float MinCoinsY = 3f;

        /// <summary>Gap after a pack, and its random factor (the gap ranges over 1 to 1 + factor times it).</summary>
        public const float PacksGapSize = 10f;
        public const float PacksGapMaxMultiplier = 1.5f;

        /// <summary>Spacing of a row's coins along the slope, and how long a level stretch a row may cross.</summary>
        public const float StupidCoinsGap = 1.6f;
        public const int MaxStupidCoins = 3;

        /// <summary>Above the ground point: the ball rolling down the slope runs through them.</summary>
        public static readonly Vector2 StupidCoinOffset = new(0f, 0.8f);

        /// <summary>Between the starts of two rows, and its random factor.</summary>
        public const float StupidCoinsGapSize = 45f;
        public const float StupidCoinsGapMaxMultiplier = 1f;

        /// <summary>Coins made at start, so that the first packs do not build objects mid-run.</summary>
        public const int Preload = 60;
    }

    /// <summary>The computer balls that race the player in the endless game.</summary>
    public static class Bots
    {
        /// <summary>World x of the view's left edge before which no bot appears: the start plateau stays the player's.</summary>
        public const float StartSpawnAfterX = 40f;

        /// <summary>Bots kept alive: enough that one is usually in sight, few enough not to crowd the hills.</summary>
        public const int MaxBots = 3;

        /// <summary>World units of the spawn and removal zones beyond the view's edges.</summary>
        public const float MarginLeft = 20f;
        public const float MarginRight = 25f;

        /// <summary>World y of the spawn points: above the highest crest, so a bot drops onto the hills.</summary>
        public const float MinYForSpawn = 14f;
        public const float MaxYForSpawn = 22f;

        /// <summary>
        /// World units per second of a new bot, a higher one faster: about a good player's pace (35–40), so that bots
        /// keep up for a while; their landings from the sky and their simple dives then leave most of them behind.
        /// Measured over 10 minutes of autoplay (seeds 1–3): a bot in view in 82–83% of the frames.
        /// </summary>
        public const float MinStartSpeed = 30f;
        public const float MaxStartSpeed = 48f;
    }

    /// <summary>The ghost: the best run kept on a challenge or a daily course, racing the player's ball.</summary>
    public static class Ghost
    {
        /// <summary>
        /// Share of its colours the ghost shows, 0 to 1: enough to follow it over a busy backdrop, little enough that
        /// it never reads as a second player or hides the coins behind it.
        /// </summary>
        public const float Opacity = 0.45f;

        /// <summary>Seconds of game time the ghost takes to fade out of the view when its run ends.</summary>
        public const float FadeOutSeconds = 0.6f;

        /// <summary>
        /// Added to every drawing order of the ghost's look, as for a bot: behind the player's ball and the coins,
        /// in front of the ground.
        /// </summary>
        public const int OrderShift = -7;
    }

    /// <summary>The feats the player's ball watches for.</summary>
    public static class Feats
    {
        /// <summary>
        /// Seconds of game time without a touch for the staying-still feat. Long enough that nobody earns it while
        /// reading the start screen or picking a skin (a menu restarts the count), short enough that a player who
        /// puts the mouse down and waits, wondering what happens, finds it.
        /// </summary>
        public const int StayingStillDelaySeconds = 20;

        /// <summary>
        /// World units a ball rolling backwards must go down in one descent for it to count as a slope of the
        /// backward hill. Measured on the pieces: on a level valley floor the contact solver leaves the ball a
        /// downward speed of 0.00003 units/s now and then, and a ball turning at the top of a climb hops off the
        /// ground and falls at 0.5–0.7 units/s for a frame or two, about 0.01 units; either counted as a descent
        /// made one slope rolled back down earn the feat. The faces a ball rolling left goes down are 4 units high
        /// or more (the back of the camel back's hump; the kickers are 6 to 9).
        /// </summary>
        public const float MinDescentDrop = 1f;
    }

    /// <summary>The cross-promotion sign over the start plateau.</summary>
    public static class CrossPromo
    {
        /// <summary>
        /// World position of its centre: ahead of the waiting ball, inside the opening view, above the hills, and high
        /// enough to stay clear of the first-time hint beside the ball (its top is about 6 units up).
        /// </summary>
        public static readonly Vector2 Position = new(15f, 8f);

        public static readonly Vector2 Size = new(7.5f, 2.8f);
    }
}
