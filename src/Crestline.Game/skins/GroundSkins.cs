using Crestline.Engine;
using Currency;
using Stats;

namespace Skins.GroundSkins;

public sealed class GroundDefaultSkin(Runtime runtime) : DefaultSkin(runtime, SkinType.Ground, SkinId.Default);

public sealed class GroundCountrySkin(Runtime runtime)
    : StatSkin(runtime, SkinType.Ground, SkinId.Country, PriceTier.Tier6, StatsManager.TotalGamesStatKey, 100);

public sealed class GroundLavaSkin(Runtime runtime)
    : StatSkin(runtime, SkinType.Ground, SkinId.Lava, PriceTier.Tier4, StatsManager.BestJumpsInOneGameStatKey, 20);

public sealed class GroundBeachSkin(Runtime runtime)
    : StatSkin(runtime, SkinType.Ground, SkinId.Beach, PriceTier.Tier8, StatsManager.TotalScoreStatKey, 10000);

public sealed class GroundTronSkin(Runtime runtime)
    : StatSkin(runtime, SkinType.Ground, SkinId.Tron, PriceTier.Tier6, StatsManager.BestPerfectsInOneGameStatKey, 20);

public sealed class GroundSpaceSkin(Runtime runtime)
    : StatSkin(runtime, SkinType.Ground, SkinId.Space, PriceTier.Tier5, StatsManager.BestHighJumpsInOneGameStatKey, 5);

public sealed class GroundSnowSkin(Runtime runtime)
    : StatSkin(runtime, SkinType.Ground, SkinId.Snow, PriceTier.Tier7, StatsManager.TotalHighJumpsStatKey, 300);

public sealed class GroundCandySkin(Runtime runtime)
    : StatSkin(runtime, SkinType.Ground, SkinId.Candy, PriceTier.Tier4, StatsManager.BestConsecutiveDaysPlayedStatKey, 3);
