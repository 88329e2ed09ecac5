/*
 * Defines the setting skins as empty sealed classes that only hand the runtime and their catalogue
 * entry to a base class, so behaviour changes belong in DefaultSkin or StatSkin.
 */
using Crestline.Engine;

namespace Skins.SettingSkins;

/// <summary>
/// Its condition is constantly true, so the first TryUnlock on a locked store unlocks it; later
/// calls stop at IsUnlocked.
/// </summary>
public sealed class SettingDefaultSkin(Runtime runtime, SkinEntry entry) : DefaultSkin(runtime, entry);

public sealed class SettingNightSkin(Runtime runtime, SkinEntry entry) : StatSkin(runtime, entry);

public sealed class SettingCountrySkin(Runtime runtime, SkinEntry entry) : StatSkin(runtime, entry);

public sealed class SettingLavaSkin(Runtime runtime, SkinEntry entry) : StatSkin(runtime, entry);

public sealed class SettingBeachSkin(Runtime runtime, SkinEntry entry) : StatSkin(runtime, entry);

public sealed class SettingTronSkin(Runtime runtime, SkinEntry entry) : StatSkin(runtime, entry);

public sealed class SettingSpaceSkin(Runtime runtime, SkinEntry entry) : StatSkin(runtime, entry);

public sealed class SettingSnowSkin(Runtime runtime, SkinEntry entry) : StatSkin(runtime, entry);

public sealed class SettingCandySkin(Runtime runtime, SkinEntry entry) : StatSkin(runtime, entry);
