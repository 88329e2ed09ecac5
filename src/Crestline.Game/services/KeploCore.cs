using Crestline.Engine;
namespace Services;

/// <summary>
/// The publisher's services as the game sees them: one static facade, called on the game-loop thread.
/// Behind it stands the <see cref="PublisherStandIn"/> of the running game, installed when that object is created.
/// </summary>
public static class KeploCore
{
    private static PublisherStandIn? _standIn;

    static KeploCore() => ProcessState.Register("KeploCore.StandIn", static () => _standIn = null);

    /// <summary>The stand-in behind the facade, for the host, the debug tools and tests.</summary>
    public static PublisherStandIn StandIn => _standIn ?? throw new InvalidOperationException("The publisher services are not running: no PublisherStandIn has been created");

    public static bool IsInstalled => _standIn != null;

    internal static void Install(PublisherStandIn standIn) => _standIn = standIn;

    internal static void Uninstall(PublisherStandIn standIn)
    {
        if (_standIn == standIn) _standIn = null;
    }

    /// <summary>The callback runs once, after initialisation (at once from the next frame if it already happened).</summary>
    public static void SubscribeOnInitFinishedEvent(Action<InitResult> onInitFinished) => StandIn.SubscribeOnInitFinished(onInitFinished);

    public static void UnSubscribeOnInitFinishedEvent(Action<InitResult> onInitFinished) => StandIn.UnsubscribeOnInitFinished(onInitFinished);

    public static T GetItemOrDefault<T>() where T : new() => StandIn.GetItemOrDefault<T>();

    public static void ShowBanner(Action? onBannerDisplayed = null)
    {
        StandIn.ShowBanner();
        onBannerDisplayed?.Invoke();
    }

    public static void OnGameStarted() => StandIn.Track("game_started", null);

    /// <param name="eventProperties">Ordered: the report keeps the order in which the keys were added.</param>
    public static void OnGameFinished(bool levelComplete, int score,
        IEnumerable<KeyValuePair<string, object?>>? eventProperties = null,
        IEnumerable<KeyValuePair<string, object?>>? eventContextProperties = null)
    {
        StandIn.Track("game_finished", eventProperties, writer =>
        {
            writer.WriteBoolean("levelComplete", levelComplete);
            writer.WriteNumber("score", score);
        });
    }

    public static void TrackCustomEvent(string eventName,
        IEnumerable<KeyValuePair<string, object?>>? eventProperties = null,
        string? type = null,
        string[]? analyticsProviders = null,
        IEnumerable<KeyValuePair<string, object?>>? eventContextProperties = null) =>
        StandIn.Track(eventName, eventProperties);

    /// <summary>Attaches a property with that value to every analytics event from now on.</summary>
    public static void RegisterGlobalEventProperty(string name, string value) => StandIn.RegisterGlobalProperty(name, value);

    public static void UnregisterGlobalEventProperty(string name) => StandIn.UnregisterGlobalProperty(name);

    public static bool IsRewardedVideoAvailable() => StandIn.RewardedVideoAvailable && !StandIn.IsRewardedVideoShowing;

    /// <summary>The callback runs once when the video closes: true if it was watched to the end.</summary>
    public static void ShowRewardedVideo(Action<bool> onComplete, string? rewardedType = null) => StandIn.ShowRewardedVideo(onComplete);

    public static void ShowCrossPromo(Action<CrossPromoAsset> onSuccess, Action<CrossPromoFailure> onFailure) => StandIn.ShowCrossPromo(onSuccess, onFailure);

    public static void HideCrossPromo() => StandIn.HideCrossPromo();

    /// <summary>Opens the privacy and consent panel; the callback runs when the player closes it.</summary>
    public static void ShowGDPRSettings(Action? onSettingsClosed = null) => StandIn.ShowPrivacySettings(onSettingsClosed);
}
