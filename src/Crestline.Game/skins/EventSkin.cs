using Crestline.Engine;
using Events;

namespace Skins;

/// <summary>
/// A skin that unlocks while one game event is being handled, when that event meets the skin's condition; it is
/// never unlocked at start-up, since no event is being handled then.
/// </summary>
public abstract class EventSkin : BaseSkin
{
    private readonly string? _unlockingEventType;
    private Event? _lastUnlockingEvent;

    /// <param name="unlockingEventType">The event type to listen to; null for a skin with no unlocking event.</param>
    protected EventSkin(Runtime runtime, SkinEntry entry, string? unlockingEventType) : base(runtime, entry)
    {
        _unlockingEventType = unlockingEventType;
        if (unlockingEventType != null && !IsUnlocked()) GameEvents.AddListener(unlockingEventType, OnUnlockingEventTriggered);
    }

    protected override bool UnlockConditionsAreMet() =>
        _lastUnlockingEvent != null && UnlockConditionsAreMetWithEvent(_lastUnlockingEvent);

    /// <summary>The skin's condition on the event being handled.</summary>
    protected abstract bool UnlockConditionsAreMetWithEvent(Event e);

    public override string? GetProgress() => null;

    internal override void StopListening()
    {
        if (_unlockingEventType != null) GameEvents.RemoveListener(_unlockingEventType, OnUnlockingEventTriggered);
        base.StopListening();
    }

    private void OnUnlockingEventTriggered(Event e)
    {
        // Restored rather than cleared: unlocking dispatches events, and one of them may be this very type again.
        var outer = _lastUnlockingEvent;
        _lastUnlockingEvent = e;
        try
        {
            TryUnlock();
        }
        finally
        {
            _lastUnlockingEvent = outer;
        }
    }
}
