using Crestline.Engine;
using Events;
using Stats;

namespace Skins;

/// <summary>A skin that unlocks once a statistic reaches a minimum; evaluated at start-up and at each update of that statistic.</summary>
public abstract class StatSkin : BaseSkin
{
    internal readonly string _unlockingStatKey;
    internal readonly int _unlockingStatMinValue;

    /// <param name="entry">Its row, naming an exported statistic (<see cref="StatsManager.GetStatForKey"/>) and its minimum.</param>
    protected StatSkin(Runtime runtime, SkinEntry entry) : base(runtime, entry)
    {
        _unlockingStatKey = entry.Stat ?? throw new ArgumentException(entry.Id + " names no statistic", nameof(entry));
        _unlockingStatMinValue = entry.Threshold ?? throw new ArgumentException(entry.Id + " names no minimum", nameof(entry));
        if (!IsUnlocked()) GameEvents.AddListener(StatUpdateEvent.TYPE, OnStatUpdated);
    }

    protected override bool UnlockConditionsAreMet()
    {
        var value = UnlockingStat.Value;
        if (value < _unlockingStatMinValue) return false;
        Log.Write(_unlockingStatKey + " has a value of " + value + " / " + _unlockingStatMinValue);
        return true;
    }

    /// <summary>The statistic's value and the minimum, not capped: a value past the minimum shows as it is.</summary>
    public override string? GetProgress() => UnlockingStat.Value + "/" + _unlockingStatMinValue;

    internal override void StopListening()
    {
        GameEvents.RemoveListener(StatUpdateEvent.TYPE, OnStatUpdated);
        base.StopListening();
    }

    private Stat UnlockingStat =>
        (StatsManager.Instance ?? throw new InvalidOperationException(this + " reads a statistic, but there is no statistics manager"))
        .GetStatForKey(_unlockingStatKey);

    private void OnStatUpdated(Event e)
    {
        if (string.Equals(((StatUpdateEvent)e).Key, _unlockingStatKey, StringComparison.Ordinal)) TryUnlock();
    }
}
