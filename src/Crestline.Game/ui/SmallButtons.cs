using System.Globalization;
using Crestline.Engine;
using Crestline.Engine.Rendering;
using Crestline.Engine.UI;
using Events;
using Misc.Vibrations;
using Services;
using Sounds;

namespace UI;

/// <summary>Turns vibration on or off, and shows which it is.</summary>
public sealed class VibrationButton : Component
{
    internal ProceduralTexture _vibrationDeactivatedSprite = null!;
    internal ProceduralTexture _vibrationActivatedSprite = null!;

    private UIImage _image = null!;

    protected override void Awake()
    {
        if (_vibrationActivatedSprite == null || _vibrationDeactivatedSprite == null) throw new InvalidOperationException("VibrationButton needs its two sprites");
        _image = GameObject.RequireComponent<UIImage>();
    }

    protected override void Start() => UpdateSprite();

    public void OnButtonTriggered()
    {
        Manager().ToggleVibrationEnabled();
        UpdateSprite();
    }

    private void UpdateSprite() => _image.Texture = Manager().IsVibrationEnabled() ? _vibrationActivatedSprite : _vibrationDeactivatedSprite;

    private static VibrationManager Manager() =>
        VibrationManager.Instance ?? throw new InvalidOperationException("VibrationButton needs the vibration manager of the start-up scene");
}

/// <summary>
/// Turns the ghosts on or off, and shows which it is: the ghost waiting at the start appears or goes at once, and
/// the next runs are raced or not. The runs are kept as ghosts either way.
/// </summary>
public sealed class GhostsButton : Component
{
    public const string OnText = "Ghost\non", OffText = "Ghost\noff";

    /// <summary>Shows the setting; set in the scene.</summary>
    internal UIText _label = null!;

    protected override void Awake()
    {
        if (_label == null) throw new InvalidOperationException("GhostsButton needs its label");
    }

    protected override void Start() => Show();

    public void OnButtonTriggered()
    {
        if (Manager() is not { } ghosts) return;
        ghosts.SetEnabled(!ghosts.IsEnabled);
        var waiting = Runtime.Find<Gameplay.Player.GhostPlayerController>(includeInactive: true);
        waiting?.Transform.Parent?.GameObject.SetActive(ghosts.IsEnabled);
        Show();
    }

    private void Show() => _label.Text = Manager()?.IsEnabled == false ? OffText : OnText;

    private Flow.GhostsManager? Manager() => Runtime.Find<Flow.GhostsManager>();
}

/// <summary>Opens the publisher's privacy and consent settings.</summary>
public sealed class PrivacySettingsButton : Component
{
    public void ShowPrivacySettings()
    {
        Runtime.Log.Write("Showing privacy settings ...");
        KeploCore.ShowGDPRSettings();
    }
}

/// <summary>Asks for the click sound at each click of the button on the same object.</summary>
public sealed class ClickSoundButton : Component
{
    protected override void Awake() => GameObject.RequireComponent<Button>().OnClick += DispatchClickEvent;

    public void DispatchClickEvent() => GameEvents.DispatchEvent(new ButtonEvent(ButtonEvent.Click));
}

/// <summary>Steps the master volume down at each press (100, 75, 50, 25, silent, then full again) and shows it.</summary>
public sealed class VolumeButton : Component
{
    /// <summary>Shows the volume; set in the scene.</summary>
    internal UIText _label = null!;

    private VolumeSetting _volume = null!;

    protected override void Awake()
    {
        if (_label == null) throw new InvalidOperationException("VolumeButton needs its label");
        _volume = new VolumeSetting(Runtime.Store, Runtime.Audio, Runtime.Log);
    }

    protected override void Start() => Show(_volume.Percent);

    public void OnButtonTriggered() => Show(_volume.Cycle());

    /// <summary>Shows the stored volume again, after something else (the M key) changed it.</summary>
    public void Refresh() => Show(_volume.Percent);

    private void Show(int percent) => _label.Text = percent == 0 ? "Off" : percent.ToString(CultureInfo.InvariantCulture) + "%";
}
