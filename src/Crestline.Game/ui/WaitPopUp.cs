using Crestline.Engine;
using Crestline.Engine.Tweening;
using Crestline.Engine.UI;

namespace UI;

/// <summary>
/// A global wait indicator: an arrow and its shadow turning endlessly while it is shown. One per scene; shown and
/// hidden through the static operations.
/// </summary>
public sealed class WaitPopUp : Component
{
    public const string TweensId = "WaitPopUp";

    private static WaitPopUp? _instance;

    static WaitPopUp() => ProcessState.Register("WaitPopUp.Instance", static () => _instance = null);

    internal UIImage _arrow = null!;
    internal UIImage _arrowShadow = null!;

    /// <summary>Seconds of one full turn.</summary>
    internal float _rotationDuration = 1f;

    public static bool IsShown => _instance != null && !_instance.IsDestroyed && _instance.GameObject.ActiveSelf;

    public static void Show() => _instance?.GameObject.SetActive(true);

    public static void Hide() => _instance?.GameObject.SetActive(false);

    protected override void Awake()
    {
        if (_arrow == null || _arrowShadow == null) throw new InvalidOperationException("WaitPopUp needs its arrow and the arrow's shadow");
        _instance = this;
        GameObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        Turn(_arrow.Transform);
        Turn(_arrowShadow.Transform);
    }

    protected override void OnDisable() => Runtime.Tweens.Kill(TweensId);

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    private void Turn(Transform target) =>
        Runtime.Tweens.RotateLocal(target, 360f, _rotationDuration).SetRelative().SetEase(Ease.Linear).SetLoops(-1).SetId(TweensId);
}
