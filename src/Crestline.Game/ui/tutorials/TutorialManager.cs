using Challenges;
using Crestline.Engine;
using Skins;

namespace UI.Tutorials;

/// <summary>
/// Decides once per game scene which first-time hint shows: the skins hint while a skin is new and the hint is not
/// done; else, once the skins hint is done, the challenges hint once every challenge has been started; else the
/// gameplay hint beside the ball. Its decision runs before the first frame and must come before the game flow's
/// start-up, which reads <see cref="IsOverlayDisplayed"/>: the scene builder creates it first.
/// </summary>
public sealed class TutorialManager : Component
{
    /// <summary>The object of the gameplay hint; set in the scene.</summary>
    internal GameObject _gameplay = null!;

    /// <summary>The skins hint (a <see cref="TutorialSkins"/> in the game scene); set in the scene.</summary>
    internal TutorialMenu _skins = null!;

    /// <summary>The challenges hint; set in the scene.</summary>
    internal TutorialMenu _challenges = null!;

    /// <summary>True when a menu hint was shown in this scene; false at the start of every scene.</summary>
    public static bool IsOverlayDisplayed { get; private set; }

    // Forgets the last scene's decision, for a host that starts the game afresh in the same process.
    static TutorialManager() => ProcessState.Register("TutorialManager.IsOverlayDisplayed", static () => IsOverlayDisplayed = false);

    protected override void Awake()
    {
        if (_gameplay == null || _skins == null || _challenges == null) throw new InvalidOperationException("TutorialManager needs its three hints");
        HideAllTutorials();
        IsOverlayDisplayed = false;
    }

    protected override void Start()
    {
        if (DisplaySkinsTutorial() || DisplayChallengesTutorial()) IsOverlayDisplayed = true;
        else _gameplay.SetActive(true);
    }

    public void HideAllTutorials()
    {
        _gameplay.SetActive(false);
        _skins.GameObject.SetActive(false);
        _challenges.GameObject.SetActive(false);
    }

    public bool DisplaySkinsTutorial()
    {
        if (_skins.IsComplete() || !AnySkinIsNew()) return false;
        Runtime.Log.Write("Showing skins tutorial ...");
        _skins.Show();
        return true;
    }

    public bool DisplayChallengesTutorial()
    {
        if (!_skins.IsComplete() || _challenges.IsComplete()) return false;
        var challenges = ChallengesManager.Instance;
        // While any challenge has never been started the hint waits.
        if (challenges == null || challenges.GetNewChallengesCount() > 0) return false;
        Runtime.Log.Write("Showing challenges tutorial ...");
        _challenges.Show();
        return true;
    }

    private static bool AnySkinIsNew()
    {
        var skins = SkinsManager.Instance;
        if (skins == null) return false;
        return skins.GetNewSkinsForType(SkinType.Player).Count > 0
            || skins.GetNewSkinsForType(SkinType.Ground).Count > 0
            || skins.GetNewSkinsForType(SkinType.Setting).Count > 0;
    }
}
