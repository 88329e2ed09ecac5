using Crestline.Engine;
using Crestline.Engine.Tweening;
using Crestline.Engine.UI;

namespace UI;

/// <summary>
/// A full-screen black image that bridges a scene reload: a caller fades in, loads the scene when the fade
/// completes, and the new scene's fader, finding the screen black, fades out by itself. Whether the screen is (or is
/// becoming) black is static, so it survives the reload. The image is opaque black as placed, so a scene loaded
/// behind a fade starts black.
/// </summary>
public sealed class FadeToBlack : Component
{
    /// <summary>Seconds of either fade.</summary>
    public const float FadeDuration = 0.3f;

    private static bool _isShown;

    private UIImage _image = null!;
    private Func<float> _getAlpha = null!;
    private Action<float> _setAlpha = null!;
    private Action _deactivate = null!;

    /// <summary>The fader of the current scene.</summary>
    public static FadeToBlack? Instance { get; private set; }

    public static bool IsShown => _isShown;

    static FadeToBlack() => ProcessState.Register("FadeToBlack", Reset);

    /// <summary>Back to a new process: no fade under way.</summary>
    private static void Reset()
    {
        _isShown = false;
        Instance = null;
    }

    public float Alpha => _image.Color.A;

    protected override void Awake()
    {
        Instance = this;
        _image = GameObject.GetComponentInChildren<UIImage>(includeInactive: true)
            ?? throw new InvalidOperationException($"The fader {GameObject.Name} needs a full-screen image among its children");
        _getAlpha = () => _image.Color.A;
        _setAlpha = alpha => _image.Color = _image.Color.WithAlpha(alpha);
        _deactivate = () => GameObject.SetActive(false);
        if (_isShown) FadeOut();
        else GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Turns the screen black; load the next scene when the returned tween completes.</summary>
    public Tween FadeIn()
    {
        _isShown = true;
        GameObject.SetActive(true);
        _image.Color = Color.Black.WithAlpha(0f);
        return Runtime.Tweens.To(_getAlpha, _setAlpha, 1f, FadeDuration).SetLink(GameObject);
    }

    /// <summary>Uncovers the screen, then deactivates the fader.</summary>
    public Tween FadeOut()
    {
        _isShown = false;
        GameObject.SetActive(true);
        return Runtime.Tweens.To(_getAlpha, _setAlpha, 0f, FadeDuration).OnComplete(_deactivate).SetLink(GameObject);
    }
}
