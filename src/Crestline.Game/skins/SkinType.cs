namespace Skins;

/// <summary>What a skin dresses: the ball, the ground or the scenery.</summary>
public enum SkinType
{
    Player = 0,
    Ground = 1,
    Setting = 2,
}
