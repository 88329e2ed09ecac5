using System.Globalization;
using Crestline.Engine;
using Crestline.Engine.Rendering;

namespace Skins;

/// <summary>
/// What the game shows of one skin: the unlock instructions of the skins menu and, until the real looks exist, one
/// placeholder colour (the ball's for a player skin, the ground's for a ground skin, the sky's for a setting skin).
/// </summary>
public sealed class SkinAssets
{
    private readonly Localization _localization;

    /// <summary>A phrase name of the localization table, or the text itself; may hold one "{0}" placeholder.</summary>
    internal readonly string _localizedUnlockingPhrase;

    /// <summary>The text put in the phrase's placeholder; empty for a phrase without one.</summary>
    internal readonly string _localizedUnlockingParameterValue;

    /// <param name="placeholderRgb">The placeholder colour as 0xRRGGBB, 8 bits a channel, opaque.</param>
    public SkinAssets(Localization localization, SkinId id, string localizedUnlockingPhrase, string localizedUnlockingParameterValue, int placeholderRgb)
    {
        ArgumentNullException.ThrowIfNull(localization);
        ArgumentNullException.ThrowIfNull(localizedUnlockingPhrase);
        ArgumentNullException.ThrowIfNull(localizedUnlockingParameterValue);
        if ((placeholderRgb & ~0xFFFFFF) != 0) throw new ArgumentOutOfRangeException(nameof(placeholderRgb), "A placeholder colour is 0xRRGGBB");
        _localization = localization;
        Id = id;
        _localizedUnlockingPhrase = localizedUnlockingPhrase;
        _localizedUnlockingParameterValue = localizedUnlockingParameterValue;
        PlaceholderColor = Color.FromRgba((byte)(placeholderRgb >> 16), (byte)(placeholderRgb >> 8), (byte)placeholderRgb, 255);
    }

    public SkinId Id { get; }

    /// <summary>The type of the skin, set by the catalogue that made these assets; it picks the menu picture.</summary>
    internal SkinType _skinType;

    private ProceduralTexture? _skinSelectorSprite;

    /// <summary>The skin's picture in the skins menu, painted the first time it is asked for.</summary>
    public ProceduralTexture SkinSelectorSprite => _skinSelectorSprite ??= SkinLooks.SelectorSprite(_skinType, Id);

    /// <summary>The placeholder look, opaque; distinct within a skin type, so that a change of skin shows.</summary>
    public Color PlaceholderColor { get; }

    /// <summary>The unlock instructions: the phrase's translation (or the phrase itself) with the parameter in its placeholder.</summary>
    public string GetUnlockingText()
    {
        var text = _localization.Translate(_localizedUnlockingPhrase);
        if (string.IsNullOrEmpty(text)) text = _localizedUnlockingPhrase;
        return _localizedUnlockingParameterValue.Length == 0
            ? text
            : string.Format(CultureInfo.InvariantCulture, text, _localizedUnlockingParameterValue);
    }

    public override string ToString() => "SkinAssets(" + Id + ")";
}
