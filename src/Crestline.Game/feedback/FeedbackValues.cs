using Misc.Vibrations;

namespace Crestline.Game.Feedback;

/// <summary>Every tunable number of the sound and vibration feedback, with its unit and the reason for its value.</summary>
public static class FeedbackValues
{
    public static class Sound
    {
        /// <summary>
        /// World units per second that count as full volume. In play the ball leaves the crests at 71 to 95 (p10 to
        /// p99 of the take-offs, median 83, in ten minutes of autoplay on each of five seeds): the fastest springs at
        /// nearly full volume, a typical one at about 0.8 and a slow hop under half, so the jump still tells the
        /// speed; the top-speed hum (speed / 100 to the 5th power) stays under 0.3 below 78 units per second, so it
        /// swells only on the fastest stretches (the median rolling speed is 61).
        /// </summary>
        public const float MaxSpeed = 100f;

        /// <summary>
        /// World y of ground level for the falling wind: the terrain's baseline. The falling faces where the ball
        /// lands run down to it, so the wind is at its loudest as the ball comes back down to where it lands;
        /// valleys below it (down to −10) simply hold the wind at full volume.
        /// </summary>
        public const float GroundY = 0f;

        /// <summary>
        /// Pitch added to the jump at full volume: 1.25 is a major third up, enough for a fast take-off to sound
        /// brighter without the spring turning into a chirp.
        /// </summary>
        public const float JumpPitchMaxDelta = 0.25f;
    }

    public static class Vibration
    {
        /// <summary>The weakest request that vibrates: with <see cref="FeedbackForce.Medium"/>, light requests never do.</summary>
        public const FeedbackForce MinForceForVibrationOnNonHapticDevices = FeedbackForce.Medium;

        /// <summary>Seconds of real time between two requests that respect the cooldown.</summary>
        public const float CooldownDuration = 0.2f;
    }

    /// <summary>The desktop's stand-in for the device's short vibration: a jolt of the whole picture.</summary>
    public static class Jolt
    {
        /// <summary>Seconds of real time; about a phone's short buzz, six frames at 60 frames a second.</summary>
        public const float Duration = 0.1f;

        /// <summary>Interface units (pixels in a 1280 × 720 window) at the start of the jolt; felt, not seen as motion.</summary>
        public const float Amplitude = 4f;

        /// <summary>
        /// Turns per second of the offset's direction. At 60 frames a second each frame turns it by 150°, so the
        /// picture jumps from side to side like a buzz instead of drifting in a circle.
        /// </summary>
        public const float TurnsPerSecond = 25f;
    }
}
