using System.Globalization;
using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Input;
using Crestline.Engine.Rendering;
using Crestline.Engine.UI;
using UI;
using Palette = UI.InterfaceValues.Palette;
using Values = UI.InterfaceValues.Publisher;

namespace Services;

/// <summary>
/// Draws what the publisher's stand-in shows, as the real services would on a phone: the banner as a strip along
/// the bottom of the window, a rewarded video as a full-screen placeholder with its countdown and a close control
/// (closing early means not watched), and the privacy settings and the cross promotion as small panels with a
/// close control. Follows the stand-in's state every frame; nothing here decides anything.
/// </summary>
public sealed class PublisherPanels : Component
{
    public const string BannerText = "Advertisement";
    public const string VideoTitle = "Rewarded video";
    public const string VideoCloseText = "Close (no reward)";
    public const string PrivacyTitle = "Privacy and consent";
    public const string PrivacyBody = "This game sends nothing anywhere: its analytics are written to analytics.jsonl in its data folder on this computer.";
    public const string CrossPromoTitle = "More games from the publisher";
    public const string CrossPromoBody = "The publisher's other games would be shown here. This desktop build links to none of them.";
    public const string CloseText = "Close";

    /// <summary>Seconds of countdown with a ready-made label; a longer video shows its count from the nearest.</summary>
    private const int MaxCountdownSeconds = 99;

    internal GameObject _banner = null!;
    internal GameObject _video = null!;
    internal UIText _videoCountdown = null!;
    internal GameObject _privacy = null!;
    internal GameObject _crossPromo = null!;

    private bool _crossPromoInWorld;
    private bool _crossPromoPanelOpen;

    private readonly string[] _countdownTexts = new string[MaxCountdownSeconds + 1];
    private int _shownSeconds = -1;

    public bool IsBannerShown => _banner.ActiveSelf;
    public bool IsVideoShown => _video.ActiveSelf;
    public bool IsPrivacyShown => _privacy.ActiveSelf;
    public bool IsCrossPromoShown => _crossPromo.ActiveSelf;
    public string VideoCountdown => _videoCountdown.Text;

    /// <summary>Builds the panels on their own screen canvas, above the game's interface, all hidden.</summary>
    public static PublisherPanels Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var canvas = Widgets.ScreenCanvas(scene, "PublisherPanels", InterfaceValues.Sorting.PublisherPanels);
        var root = canvas.Transform;

        var banner = Widgets.Image(scene, "Banner", root, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, Values.BannerHeight), Values.Banner);
        banner.RectTransform.AnchorMin = Vector2.Zero;
        banner.RectTransform.AnchorMax = new Vector2(1f, 0f);
        Widgets.Label(scene, banner.Transform, BannerText, 26f, new Color(1f, 1f, 1f, 0.7f));

        var video = Widgets.Stretched(scene, "RewardedVideo", root);
        video.GameObject.AddComponent<UIImage>().Color = Values.VideoBackdrop;
        var center = new Vector2(0.5f, 0.5f);
        Widgets.Text(scene, "Title", video.Transform, center, new Vector2(0f, 90f), new Vector2(900f, 70f), VideoTitle, 56f, Color.White);
        var countdown = Widgets.Text(scene, "Countdown", video.Transform, center, new Vector2(0f, 10f), new Vector2(900f, 50f), "", 34f, Palette.Hint,
            FontStyle.Regular);
        var closeVideo = Widgets.TextButton(scene, "Close", video.Transform, center, new Vector2(0f, -110f), new Vector2(340f, 72f), VideoCloseText, 28f,
            Palette.Paper, Palette.Ink);
        closeVideo.OnClick += CloseVideo;

        var privacy = Panel(scene, root, "PrivacySettings", PrivacyTitle, PrivacyBody, out var closePrivacy);
        closePrivacy.OnClick += ClosePrivacy;
        var crossPromo = Panel(scene, root, "CrossPromo", CrossPromoTitle, CrossPromoBody, out var closeCrossPromo);

        var panels = canvas.GameObject.AddComponent(new PublisherPanels
        {
            _banner = banner.GameObject,
            _video = video.GameObject,
            _videoCountdown = countdown,
            _privacy = privacy,
            _crossPromo = crossPromo,
        });
        closeCrossPromo.OnClick += panels.CloseCrossPromo;
        return panels;
    }

    protected override void Awake()
    {
        for (var i = 0; i < _countdownTexts.Length; i++)
        {
            _countdownTexts[i] = "Watch to the end for your reward: " + i.ToString(CultureInfo.InvariantCulture) + " s";
        }
        Follow();
    }

    protected override void Start() => _crossPromoInWorld = Runtime.Find<Misc.CrossPromoUI>() != null;

    protected override void Update()
    {
        Follow();
        var keyboard = Runtime.Keyboard;
        if (!keyboard.WasPressed(Key.Escape) || !(_privacy.ActiveSelf || _crossPromo.ActiveSelf)) return;
        keyboard.Consume(Key.Escape);
        if (_privacy.ActiveSelf) ClosePrivacy();
        else CloseCrossPromo();
    }

    private void Follow()
    {
        if (!KeploCore.IsInstalled)
        {
            _banner.SetActive(false);
            _video.SetActive(false);
            _privacy.SetActive(false);
            _crossPromo.SetActive(false);
            return;
        }
        var standIn = KeploCore.StandIn;
        _banner.SetActive(standIn.IsBannerShown);
        _video.SetActive(standIn.IsRewardedVideoShowing);
        _privacy.SetActive(standIn.IsPrivacySettingsShown);
        // A cross promotion asked for by the sign in the world shows there, and over the screen only once the sign is picked.
        if (!standIn.IsCrossPromoShown) _crossPromoPanelOpen = false;
        _crossPromo.SetActive(standIn.IsCrossPromoShown && (!_crossPromoInWorld || _crossPromoPanelOpen));
        if (!standIn.IsRewardedVideoShowing)
        {
            _shownSeconds = -1;
            return;
        }
        var seconds = Math.Min(MaxCountdownSeconds, (int)MathF.Ceiling(standIn.RewardedVideoRemaining));
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        _videoCountdown.Text = _countdownTexts[seconds];
    }

    private static void CloseVideo() => KeploCore.StandIn.CloseRewardedVideo(watched: false);

    private static void ClosePrivacy() => KeploCore.StandIn.ClosePrivacySettings();

    /// <summary>
    /// Shows the cross promotion's panel over the screen, when the player picks the sign in the world that displays
    /// it. The promotion stays on display: closing the panel leaves the sign standing.
    /// </summary>
    public void ShowCrossPromoPanel()
    {
        _crossPromoPanelOpen = true;
        Follow();
    }

    private void CloseCrossPromo()
    {
        if (_crossPromoPanelOpen)
        {
            _crossPromoPanelOpen = false;
            Follow();
            return;
        }
        KeploCore.HideCrossPromo();
    }

    /// <summary>A small centred panel over a dimmed window: a title, a line of text and a close button.</summary>
    private static GameObject Panel(Scene scene, Transform root, string name, string title, string body, out Button close)
    {
        var backdrop = Widgets.Stretched(scene, name, root);
        backdrop.GameObject.AddComponent<UIImage>().Color = Palette.Dim;
        var center = new Vector2(0.5f, 0.5f);
        var panel = Widgets.Image(scene, "Panel", backdrop.Transform, center, Vector2.Zero, Values.PanelSize, Palette.Paper, 24f);
        var size = Values.PanelSize;
        Widgets.Text(scene, "Title", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(size.X - 60f, 50f), title, 34f, Palette.Ink);
        if (body.Length > 0)
        {
            var text = Widgets.Text(scene, "Body", panel.Transform, center, new Vector2(0f, 10f), new Vector2(size.X - 80f, 110f), body, 24f, Palette.Ink,
                FontStyle.Regular);
            text.Wrap = true;
        }
        close = Widgets.TextButton(scene, "Close", panel.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(200f, 64f), CloseText, 28f,
            Palette.Accent, Color.White);
        return backdrop.GameObject;
    }
}
