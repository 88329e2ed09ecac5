namespace Challenges;

/// <summary>
/// How a design is played. Every design exists once per type; the type is part of the challenge's
/// <see cref="Challenge.Id"/> (its thousands) and its name is sent as text in analytics.
/// </summary>
public enum ChallengeType
{
    Normal = 0,

    /// <summary>The picture is mirrored left to right.</summary>
    MirrorX = 1,

    /// <summary>The picture is mirrored upside down.</summary>
    MirrorY = 2,

    /// <summary>Both mirrors at once.</summary>
    MirrorXY = 3,
}
