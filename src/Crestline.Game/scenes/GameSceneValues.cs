using System.Numerics;

namespace Crestline.Game.Scenes;

/// <summary>
/// Every tunable number of the game scene, in one place, with its unit and the reason for its value.
/// </summary>
public static class GameSceneValues
{
    /// <summary>The ball: a unit disc whose feel comes from the fixed thrust and attraction forces.</summary>
    public static class Ball
    {
        /// <summary>World units. The ball is one unit across; everything else is sized from it.</summary>
        public const float Radius = 0.5f;

        /// <summary>World units; the ground sensor reaches this far around the ball, a third of a radius below its skin.</summary>
        public const float GroundSensorRadius = 0.7f;

        /// <summary>Kilograms. With mass 1 the thrust of 2700 × 0.02 per step gives 54 units/s² on flat ground.</summary>
        public const float Mass = 1f;

        /// <summary>Times world gravity (9.81): a heavy fall that keeps flights short and landings readable.</summary>
        public const float GravityScale = 2.5f;

        /// <summary>Per second. Caps a held ball near 54 / 0.6 = 90 units/s on the flat and slows long flights a little.</summary>
        public const float LinearDrag = 0.6f;


        /// <summary>
        /// The body slides without friction and without turning; its look rolls by the distance it covers. The
        /// physics engine turns no body more than 90° a step, so a turning unit ball would slip above 39 units/s
        /// and brake itself; a sliding one keeps every unit of speed the player earns.
        /// </summary>
        public const float Friction = 0f;

        /// <summary>World units the ball must roll after a landing, without jumping, for it to count as smooth.</summary>
        public const float SmoothLandingValidationDistance = 3f;

        /// <summary>Degrees: the ball's direction may turn this much at impact for a perfect landing.</summary>
        public const float MaxAngleForPerfect = 25f;

        /// <summary>Ratio: the ball may lose this share of its speed at impact for a perfect landing.</summary>
        public const float MaxSpeedLossForPerfect = 0.3f;

        /// <summary>Where the ball waits for the first touch: on the start plateau, a few units from its left end.</summary>
        public static readonly Vector2 StartPosition = new(8f, Radius);
    }
}
