using Crestline.Engine;
using Crestline.Engine.UI;
using Events;
using Skins;

namespace UI.Skins;

/// <summary>
/// Tells of every skin unlocked (the default skins aside) with a notification that slides in from the right, stays
/// <see cref="_displayDuration"/> seconds and slides out again. Several at once stack downwards, the newest on top:
/// each new one pushes the older ones one place down, a notification's height and 7 units apart.
/// </summary>
public sealed class SkinUnlockNotifier : Component
{
    /// <summary>Canvas units between stacked notifications.</summary>
    public const float Gap = 7f;

    private readonly GameEventSubscriptions _events = new();
    private readonly List<SkinUnlockNotification> _currentNotifications = new();

    /// <summary>Scene values: how a notification is made (under the container given), and where they stand.</summary>
    internal Func<Transform, SkinUnlockNotification> _skinUnlockNotificationTemplate = null!;
    internal UIRect _notificationContainer = null!;

    /// <summary>Seconds of the slide in (and of a push down), of the stay, and of the slide out.</summary>
    internal float _fadeInDuration;
    internal float _displayDuration;
    internal float _fadeOutDuration;

    // Fixed by the first notification for the life of the scene.
    private float _startY = float.NaN;
    private float _sizeY;

    /// <summary>The notifications on screen, the newest first.</summary>
    public IReadOnlyList<SkinUnlockNotification> CurrentNotifications => _currentNotifications;

    protected override void Awake()
    {
        if (_skinUnlockNotificationTemplate == null || _notificationContainer == null)
        {
            throw new InvalidOperationException($"The skin unlock notifier {GameObject.Name} needs its template and its container");
        }
        _events.On(SkinEvent.UNLOCKED, OnSkinUnlocked);
    }

    protected override void OnDestroy() => _events.Clear();

    /// <summary>
    /// Slides the notification in, keeps it, slides it out and removes it; it goes on top of the stack. Positions are
    /// its anchored ones in the container, known before any layout has run.
    /// </summary>
    public void ShowNotification(SkinUnlockNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        var rect = notification.RectTransform;
        if (float.IsNaN(_startY))
        {
            _startY = rect.AnchoredPosition.Y;
            _sizeY = rect.Size.Y * rect.Transform.LocalScale.Y;
        }
        var endX = rect.AnchoredPosition.X;
        var startX = endX + rect.Size.X;
        rect.AnchoredPosition = rect.AnchoredPosition with { X = startX };
        var tweens = Runtime.Tweens;
        tweens.Sequence()
            .Append(tweens.To(notification.GetX, notification.SetX, endX, _fadeInDuration))
            .AppendInterval(_displayDuration)
            .Append(tweens.To(notification.GetX, notification.SetX, startX, _fadeOutDuration))
            .AppendCallback(() => RemoveNotification(notification))
            .SetLink(notification.GameObject);
        _currentNotifications.Insert(0, notification);
        for (var i = 1; i < _currentNotifications.Count; i++) PushDown(i);
    }

    public void RemoveNotification(SkinUnlockNotification notification)
    {
        _currentNotifications.Remove(notification);
        notification.GameObject.Destroy();
    }

    /// <summary>Moves the notification at that place of the stack (0 the newest) to its height.</summary>
    public void PushDown(int notificationIndex)
    {
        var notification = _currentNotifications[notificationIndex];
        if (notification.IsDestroyed) return;
        Runtime.Tweens.To(notification.GetY, notification.SetY, _startY - (_sizeY + Gap) * notificationIndex, _fadeInDuration)
            .SetLink(notification.GameObject);
    }

    private void OnSkinUnlocked(Event e)
    {
        var unlocked = (SkinEvent)e;
        if (unlocked.SkinId == SkinId.Default) return;
        var notification = _skinUnlockNotificationTemplate(_notificationContainer.Transform);
        notification.Init(unlocked.SkinType, unlocked.SkinId);
        ShowNotification(notification);
    }
}
