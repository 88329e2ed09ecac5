using Crestline.Engine;
using Services;

namespace Flow;

/// <summary>Waits for the publisher services to finish their initialisation, then reads the remote configuration.</summary>
public sealed class KeploDialLoader : Component
{
    public static bool IsInitialized { get; private set; }
    public static AdConfig AdConfig { get; private set; } = new();

    static KeploDialLoader() => ProcessState.Register("KeploDialLoader", Reset);

    /// <summary>Back to the state of a new process, for a host that starts again.</summary>
    private static void Reset()
    {
        IsInitialized = false;
        AdConfig = new AdConfig();
    }

    protected override void Awake()
    {
        Runtime.Scenes.DontDestroyOnLoad(GameObject);
        KeploCore.SubscribeOnInitFinishedEvent(OnInitFinished);
    }

    private void OnInitFinished(InitResult result)
    {
        KeploCore.UnSubscribeOnInitFinishedEvent(OnInitFinished);
        IsInitialized = true;
        AdConfig = KeploCore.GetItemOrDefault<AdConfig>();
    }
}
