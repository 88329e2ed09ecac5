using Crestline.Engine;
using Values = Crestline.Game.Feedback.FeedbackValues.Vibration;

namespace Misc.Vibrations;

/// <summary>
/// Decides whether a vibration request vibrates: the player's on/off setting (kept in the store), a strength
/// threshold and an optional cooldown in real time; then drives the device's short vibration, on the desktop a
/// <see cref="ScreenJolt"/> on the same object. One per process, made in the start-up scene and kept across loads.
/// </summary>
public sealed class VibrationManager : Component
{
    /// <summary>Int: 1 = vibration on, any other value = off; absent reads as on.</summary>
    public const string VibrationEnabledKey = "VibrationUtils.VibrationEnabled";

    /// <summary>The weakest request that makes a device without graded haptics vibrate.</summary>
    internal FeedbackForce _minForceForVibrationOnNonHapticDevices = Values.MinForceForVibrationOnNonHapticDevices;

    /// <summary>Seconds of real time that must pass between two requests that respect the cooldown.</summary>
    internal float _cooldownDuration = Values.CooldownDuration;

    // Real time of the last request that passed the on/off and cooldown tests; never, at first.
    private double _lastVibration = double.NegativeInfinity;
    private ScreenJolt _vibrator = null!;

    /// <summary>The last manager created; null once it is gone.</summary>
    public static VibrationManager? Instance { get; private set; }

    static VibrationManager() => ProcessState.Register("VibrationManager.Instance", static () => Instance = null);

    protected override void Awake()
    {
        Instance = this;
        _vibrator = GameObject.RequireComponent<ScreenJolt>();
        var stored = Runtime.Store.GetInt(VibrationEnabledKey, 1);
        if (stored is not (0 or 1)) Runtime.Log.Write($"{VibrationEnabledKey} holds {stored}; reading it as off");
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public bool IsVibrationEnabled() => Runtime.Store.GetInt(VibrationEnabledKey, 1) == 1;

    /// <summary>Switches vibration on or off; switching it on gives a confirming buzz at once.</summary>
    public void ToggleVibrationEnabled()
    {
        // Written from the state as read rather than as (stored + 1) mod 2, so that a stray stored value such as
        // 3 or −1, which reads as off, still switches on at the first press.
        var enable = !IsVibrationEnabled();
        Runtime.Store.SetInt(VibrationEnabledKey, enable ? 1 : 0);
        if (enable) Vibrate(FeedbackForce.Extreme, ignoreCooldown: true);
    }

    /// <summary>
    /// Vibrates unless vibration is off or, when the cooldown is respected, the last vibration was too recent.
    /// A request below the strength threshold vibrates nothing but still counts as the last one for the cooldown.
    /// </summary>
    public void Vibrate(FeedbackForce feedbackForce, bool ignoreCooldown)
    {
        if (!IsVibrationEnabled()) return;
        var now = Time.RealTime;
        if (!ignoreCooldown && now - _lastVibration <= _cooldownDuration) return;
        _lastVibration = now;
        if (feedbackForce >= _minForceForVibrationOnNonHapticDevices) _vibrator.Play();
    }
}
