using Crestline.Engine;
using Crestline.Engine.UI;
using Skins;

namespace UI.Skins;

/// <summary>One notice of an unlocked skin: its menu picture and what kind of skin it is.</summary>
public sealed class SkinUnlockNotification : Component
{
    /// <summary>Scene values: the picture, and the line naming the kind of skin.</summary>
    internal UIImage _icon = null!;
    internal UIText _kindText = null!;

    private UIRect? _rect;

    public UIRect RectTransform => _rect ??= GameObject.RequireComponent<UIRect>();

    /// <summary>Its anchored position's parts, for the notifier's slides.</summary>
    internal Func<float> GetX = null!;
    internal Action<float> SetX = null!;
    internal Func<float> GetY = null!;
    internal Action<float> SetY = null!;

    protected override void Awake()
    {
        GetX = () => RectTransform.AnchoredPosition.X;
        SetX = x => RectTransform.AnchoredPosition = RectTransform.AnchoredPosition with { X = x };
        GetY = () => RectTransform.AnchoredPosition.Y;
        SetY = y => RectTransform.AnchoredPosition = RectTransform.AnchoredPosition with { Y = y };
    }

    /// <summary>The skin told of; set by <see cref="Init"/>.</summary>
    public SkinType SkinType { get; private set; }

    public SkinId SkinId { get; private set; }

    public void Init(SkinType skinType, SkinId skinId)
    {
        SkinType = skinType;
        SkinId = skinId;
        var assets = SkinsList.Manager().GetSkinAssets(skinType, skinId)
            ?? throw new InvalidOperationException("No assets for the skin " + skinType + ":" + skinId);
        _icon.Texture = assets.SkinSelectorSprite;
        _kindText.Text = SkinsMenuValues.KindName(skinType);
    }
}
