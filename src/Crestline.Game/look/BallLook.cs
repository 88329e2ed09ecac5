using Crestline.Engine;
using Skins;

namespace Look;

/// <summary>How one player skin dresses the ball: its picture, the parts around it, its trail and its landing burst.</summary>
public sealed class BallLook
{
    public required SkinId Id { get; init; }

    /// <summary>The ball's picture in ball space (the unit disc, y up); it rolls with the ball unless <see cref="Upright"/>.</summary>
    public required Shader Body { get; init; }

    /// <summary>The picture keeps its head up (a face), instead of rolling.</summary>
    public bool Upright { get; init; }

    /// <summary>How fast the picture turns against the rolling: 1 rolls with the ball, more spins faster.</summary>
    public float RollFactor { get; init; } = 1f;

    /// <summary>Lays the shared light and shadow of a sphere over the picture.</summary>
    public bool Shading { get; init; } = true;

    /// <summary>Colour of the trail at the ball; the trail fades from it to nothing.</summary>
    public required Color Trail { get; init; }

    /// <summary>World units across at the ball, for a ball of radius 0.5.</summary>
    public float TrailWidth { get; init; } = 0.75f;

    /// <summary>The burst of a landing.</summary>
    public required ParticleEffect Damage { get; init; }

    /// <summary>
    /// What the skins-menu picture shows of the parts, in ball space around the disc (the picture reaches ±1.28):
    /// drawn behind the ball, or over it where <see cref="Body"/> leaves it clear.
    /// </summary>
    public Shader? PictureParts { get; init; }

    /// <summary>Adds the parts around the picture: flames, halo, horns, glow.</summary>
    public Action<BallParts>? Parts { get; init; }
}
