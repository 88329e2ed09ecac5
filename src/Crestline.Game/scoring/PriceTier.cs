namespace Currency;

/// <summary>Skin prices in coins; <see cref="Tier0"/> is not for sale.</summary>
public enum PriceTier
{
    Tier0 = -1,
    Tier1 = 5,
    Tier2 = 10,
    Tier3 = 20,
    Tier4 = 30,
    Tier5 = 50,
    Tier6 = 100,
    Tier7 = 250,
    Tier8 = 500,
    Tier9 = 1000,
    Tier10 = 2000,
    Tier11 = 3000,
    Tier12 = 5000,
    Tier13 = 10000,
}
