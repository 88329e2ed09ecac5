using Challenges;
using Crestline.Engine.UI;
using Events;

namespace UI.Challenges;

/// <summary>
/// The challenges of the selected tab's type in a snapping list, numbered in the registry's order, and under it the
/// footer: the selected challenge's instructions and the play button, faded out while nothing is selected (during a
/// drag) and back in with the new text once the list has snapped. After a challenge has been left, the first display
/// of that challenge's type selects it, centred at once and without the click.
/// </summary>
public sealed class ChallengesList : ScrollList<ChallengesListItemRenderer, ChallengesListItemRendererData>
{
    /// <summary>The id that stands for no challenge.</summary>
    public const int NoChallenge = -1;

    private readonly GameEventSubscriptions _events = new();

    /// <summary>The details area under the list (instructions and play button), faded as a whole.</summary>
    internal CanvasGroup _footer = null!;

    internal UIText _unlockInstructionsText = null!;

    /// <summary>Seconds of the footer's fade either way.</summary>
    internal float _detailsFadeDuration;

    private int _forcedChallengeDisplayId = NoChallenge;
    private int _pressedChallengeId = NoChallenge;
    private bool _starting;
    private Func<float> _getFooterAlpha = null!;
    private Action<float> _setFooterAlpha = null!;
    private Action _startChosenChallenge = null!;

    /// <summary>The challenge the next display of its type will select; <see cref="NoChallenge"/> when none is waiting.</summary>
    public int ForcedChallengeDisplayId => _forcedChallengeDisplayId;

    protected override void Awake()
    {
        if (_footer == null || _unlockInstructionsText == null) throw new InvalidOperationException("The challenges list needs its footer and its instructions label");
        base.Awake();
        _getFooterAlpha = () => _footer.Alpha;
        _setFooterAlpha = alpha => _footer.Alpha = alpha;
        _startChosenChallenge = StartChosenChallenge;
        _events.On(ChallengeEvent.ForceDisplayPreviousChallenge, OnForceDisplayPreviousChallenge);
    }

    protected override void OnDestroy()
    {
        _events.Clear();
        base.OnDestroy();
    }

    /// <summary>Shows the challenges of the selected tab's type; listener of the tab group's selection.</summary>
    public void DisplayChallenges(Tab selectedTab)
    {
        var tab = selectedTab as ChallengesTab ?? throw new ArgumentException($"the challenges list shows the tabs of challenge types, not {selectedTab}", nameof(selectedTab));
        var challenges = Manager().GetChallengesForType(tab.ChallengeType);
        var items = new ChallengesListItemRendererData[challenges.Length];
        var index = 0;
        for (var i = 0; i < challenges.Length; i++)
        {
            items[i] = new ChallengesListItemRendererData(challenges[i].Id, i + 1, this);
            if (_forcedChallengeDisplayId != NoChallenge && _forcedChallengeDisplayId == challenges[i].Id)
            {
                index = i;
                _forcedChallengeDisplayId = NoChallenge;
            }
        }
        SetContent(items);
        SelectItem(items[index], animated: false, playButtonClickSound: false);
    }

    /// <summary>The play button: fades to black, then starts the challenge selected at that moment.</summary>
    public void OnPlayButtonTriggered()
    {
        // Nothing is selected while the list is dragged, and a second press during the fade would start twice.
        var selected = SelectedItem;
        if (selected?.Data == null || _starting) return;
        _starting = true;
        _pressedChallengeId = selected.Data.ChallengeId;
        Runtime.Log.Write("Challenge selected, starting after a fade to black ...");
        var fader = FadeToBlack.Instance;
        if (fader == null) StartChosenChallenge();
        else fader.FadeIn().OnComplete(_startChosenChallenge);
    }

    protected override void OnItemSelected()
    {
        var tweens = Runtime.Tweens;
        tweens.To(_getFooterAlpha, _setFooterAlpha, 0f, _detailsFadeDuration).SetId(TweensId);
        var selected = SelectedItem;
        if (selected?.Data == null) return;
        _unlockInstructionsText.Text = Manager().GetChallengeAssets(selected.Data.ChallengeId).GetInstructionsText(Runtime.Localization);
        // Started after the fade out, so it decides where the alpha ends: fully shown, with the new text.
        tweens.To(_getFooterAlpha, _setFooterAlpha, 1f, _detailsFadeDuration).SetId(TweensId);
    }

    private void StartChosenChallenge()
    {
        var id = SelectedItem?.Data?.ChallengeId ?? _pressedChallengeId;
        Manager().StartChallenge(id);
    }

    private void OnForceDisplayPreviousChallenge(Event e) => _forcedChallengeDisplayId = ((ChallengeEvent)e).Id;

    private static ChallengesManager Manager() =>
        ChallengesManager.Instance ?? throw new InvalidOperationException("No challenge manager for the challenges list");
}
