/*
 * Gives ground skins concrete types without code of their own: the default takes its rules from
 * DefaultSkin, the rest take unlock condition and progress from StatSkin.
 */
using Crestline.Engine;

namespace Skins.GroundSkins;

/// <summary>
/// IsNew is false here, so constructing it registers no first-use listener, though Unlock still
/// does.
/// </summary>
public sealed class GroundDefaultSkin(Runtime runtime, SkinEntry entry) : DefaultSkin(runtime, entry);

public sealed class GroundCountrySkin(Runtime runtime, SkinEntry entry) : StatSkin(runtime, entry);

public sealed class GroundLavaSkin(Runtime runtime, SkinEntry entry) : StatSkin(runtime, entry);

public sealed class GroundBeachSkin(Runtime runtime, SkinEntry entry) : StatSkin(runtime, entry);

public sealed class GroundTronSkin(Runtime runtime, SkinEntry entry) : StatSkin(runtime, entry);

public sealed class GroundSpaceSkin(Runtime runtime, SkinEntry entry) : StatSkin(runtime, entry);

public sealed class GroundSnowSkin(Runtime runtime, SkinEntry entry) : StatSkin(runtime, entry);

public sealed class GroundCandySkin(Runtime runtime, SkinEntry entry) : StatSkin(runtime, entry);
