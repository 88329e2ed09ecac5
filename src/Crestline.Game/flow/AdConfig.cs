namespace Services;

/// <summary>The remote configuration item of the game; absent values keep their defaults.</summary>
public sealed class AdConfig
{
    public bool ShowBanner { get; set; }
}
