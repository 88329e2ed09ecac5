using Crestline.Engine;
using Currency;

namespace Skins;

/// <summary>The first skin of each type: free, unlocked at the first launch, never new, nothing to count.</summary>
public abstract class DefaultSkin(Runtime runtime, SkinType skinType, SkinId skinId)
    : BaseSkin(runtime, skinType, skinId, PriceTier.Tier0)
{
    public override bool IsNew() => false;

    protected override bool UnlockConditionsAreMet() => true;

    public override string? GetProgress() => null;
}
