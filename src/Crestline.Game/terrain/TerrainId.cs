namespace Gameplay.Terrains;

/// <summary>The kinds of terrain piece; each is also the key of its pool.</summary>
public enum TerrainId
{
    StartTerrain = 0,
    FinishLine = 1,
    SmallJump = 2,
    CamelBack = 3,
    StepUp = 4,
    UJump = 5,
    MediumJump = 6,
    SmallWoops = 7,
    BigWoops = 8,
    BigStepUp = 9,
    CrankedLines = 10,
    BreakingWave = 11,
    StartFlatTerrain = 12,
    SmallHole = 13,
    MediumHole = 14,
    LargeHole = 15,
    ExtraLargeHole = 16,
    RingLow = 17,
    RingMedium = 18,
    RingHigh = 19,
    RingExtraHigh = 20,
}
