using Crestline.Engine;
using Currency;
using Stats;

namespace Skins.SettingSkins;

public sealed class SettingDefaultSkin(Runtime runtime) : DefaultSkin(runtime, SkinType.Setting, SkinId.Default);

public sealed class SettingNightSkin(Runtime runtime)
    : StatSkin(runtime, SkinType.Setting, SkinId.Night, PriceTier.Tier1, StatsManager.TotalGamesStatKey, 2);

public sealed class SettingCountrySkin(Runtime runtime)
    : StatSkin(runtime, SkinType.Setting, SkinId.Country, PriceTier.Tier9, StatsManager.TotalGamesStatKey, 300);

public sealed class SettingLavaSkin(Runtime runtime)
    : StatSkin(runtime, SkinType.Setting, SkinId.Lava, PriceTier.Tier6, StatsManager.BestJumpsInOneGameStatKey, 40);

public sealed class SettingBeachSkin(Runtime runtime)
    : StatSkin(runtime, SkinType.Setting, SkinId.Beach, PriceTier.Tier2, StatsManager.BestScoreInOneGameStatKey, 10);

public sealed class SettingTronSkin(Runtime runtime)
    : StatSkin(runtime, SkinType.Setting, SkinId.Tron, PriceTier.Tier5, StatsManager.BestPerfectsInOneGameStatKey, 10);

public sealed class SettingSpaceSkin(Runtime runtime)
    : StatSkin(runtime, SkinType.Setting, SkinId.Space, PriceTier.Tier5, StatsManager.BestHighJumpsInOneGameStatKey, 10);

public sealed class SettingSnowSkin(Runtime runtime)
    : StatSkin(runtime, SkinType.Setting, SkinId.Snow, PriceTier.Tier4, StatsManager.BestHugeJumpsInOneGameStatKey, 3);

public sealed class SettingCandySkin(Runtime runtime)
    : StatSkin(runtime, SkinType.Setting, SkinId.Candy, PriceTier.Tier7, StatsManager.BestConsecutiveDaysPlayedStatKey, 7);
