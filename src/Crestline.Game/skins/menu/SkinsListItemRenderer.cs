using Crestline.Engine;
using Crestline.Engine.UI;
using Events;
using Skins;

namespace UI.Skins;

/// <summary>What one item of the skins carousel shows: a skin, by type and id.</summary>
public sealed class SkinsListItemRendererData(SkinType skinType, SkinId skinId, SkinsList skinsList)
    : ScrollListItemRendererData<SkinsListItemRenderer, SkinsListItemRendererData>(skinsList)
{
    public SkinType SkinType { get; } = skinType;
    public SkinId SkinId { get; } = skinId;
}

/// <summary>
/// One skin in the carousel: its menu picture, in full colour once unlocked and as a dark silhouette while locked,
/// with a marker on the skin worn and another on a skin unlocked but not yet used in a run. It redraws at every
/// unlock, selection and first use of a skin of its type.
/// </summary>
public sealed class SkinsListItemRenderer : ScrollListItemRenderer<SkinsListItemRendererData, SkinsListItemRenderer>
{
    /// <summary>The tint of a locked skin's picture: its shape shows, its colours do not.</summary>
    public static readonly Color LockedColor = new(0.1f, 0.1f, 0.1f, 0.35f);

    private readonly GameEventSubscriptions _events = new();

    /// <summary>Scene values: the picture and the two markers.</summary>
    internal UIImage _image = null!;
    internal GameObject _selectedImage = null!;
    internal GameObject _newImage = null!;

    protected override void Awake()
    {
        base.Awake();
        if (_image == null || _selectedImage == null || _newImage == null)
        {
            throw new InvalidOperationException($"The skin item {GameObject.Name} needs its picture and its selected and new markers");
        }
        _events
            .On(SkinEvent.UNLOCKED, OnSkinChanged)
            .On(SkinEvent.SELECTED, OnSkinChanged)
            .On(SkinEvent.USED_FIRST_TIME, OnSkinChanged);
    }

    protected override void OnDestroy() => _events.Clear();

    public override void UpdateRenderer()
    {
        var data = Data!;
        var manager = SkinsList.Manager();
        var skin = manager.GetSkin(data.SkinType, data.SkinId)
            ?? throw new InvalidOperationException("No skin " + data.SkinType + ":" + data.SkinId + " to show");
        var assets = manager.GetSkinAssets(data.SkinType, data.SkinId)
            ?? throw new InvalidOperationException("No assets for the skin " + skin);
        _image.Texture = assets.SkinSelectorSprite;
        var unlocked = skin.IsUnlocked();
        _image.Color = unlocked ? Color.White : LockedColor;
        _selectedImage.SetActive(unlocked && SkinsList.IsWorn(skin));
        _newImage.SetActive(unlocked && skin.IsNew());
    }

    public void OnSkinChanged(Event e)
    {
        if (Data != null && ((SkinEvent)e).SkinType == Data.SkinType) UpdateRenderer();
    }
}
