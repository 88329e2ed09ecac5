using Crestline.Engine;

namespace Skins;

/// <summary>The first skin of each type: free, unlocked at the first launch, never new, nothing to count.</summary>
public abstract class DefaultSkin(Runtime runtime, SkinEntry entry) : BaseSkin(runtime, entry)
{
    public override bool IsNew() => false;

    protected override bool UnlockConditionsAreMet() => true;

    public override string? GetProgress() => null;
}
