using System.Text;
using System.Text.Json;
using Crestline.Engine;
using Crestline.Engine.Diagnostics;
using Crestline.Engine.Storage;

namespace Services;

/// <summary>What the stand-in's initialisation reports; the game ignores it.</summary>
public readonly record struct InitResult(bool Success);

/// <summary>The picture a cross promotion shows.</summary>
public sealed record CrossPromoAsset(string Title);

public enum CrossPromoFailure
{
    NoFill,
    AlreadyShowing,
}

/// <summary>
/// The publisher's services on a desktop, without the publisher: initialisation after a short delay, the
/// remote configuration from <c>remote-config.json</c>, analytics appended as JSON lines to
/// <c>analytics.jsonl</c>, and a rewarded video that is a countdown the player may close early.
/// Lives on a persistent object; everything it calls back runs on the game-loop thread, in its per-frame call.
/// </summary>
public sealed class PublisherStandIn : Component
{
    public const string RemoteConfigFileName = "remote-config.json";
    public const string AnalyticsFileName = "analytics.jsonl";
    public const string CohortKey = "KeploCore_Cohort";

    /// <summary>A remote configuration holds a few small items; anything larger is not one, and is not read.</summary>
    public const int MaxRemoteConfigBytes = 1024 * 1024;

    /// <summary>What the cross promotion advertises.</summary>
    public const string CrossPromoAssetTitle = "More games from the publisher";

    /// <summary>Seconds of real time the initialisation takes, like a network round trip.</summary>
    internal float _initDelay = 0.5f;

    /// <summary>Seconds of real time a rewarded video lasts when watched to the end.</summary>
    internal float _rewardedVideoDuration = 5f;

    // The remote items are written by hand, so their keys may come in any case.
    private static readonly JsonSerializerOptions RemoteItemOptions = new() { PropertyNameCaseInsensitive = true };

    private readonly List<Action<InitResult>> _initListeners = new();
    private readonly List<Action<InitResult>> _initSnapshot = new();
    private string? _dataDirectory;
    private FailSoftFile? _analyticsFile;
    private double _initAt;
    private bool _initialized;
    private Action<bool>? _rewardedCallback;
    private double _rewardedEndsAt;

    /// <summary>The folder holding the remote configuration and the analytics; null keeps both in memory only.</summary>
    public string? DataDirectory
    {
        get => _dataDirectory;
        set
        {
            _dataDirectory = value;
            _analyticsFile = null;
        }
    }

    /// <summary>Whether a rewarded video can be shown now; a test or the debug tools may switch it off.</summary>
    public bool RewardedVideoAvailable { get; set; } = true;

    public bool IsInitialized => _initialized;
    public bool IsBannerShown { get; private set; }
    public bool IsRewardedVideoShowing => _rewardedCallback != null;
    public bool IsCrossPromoShown { get; private set; }
    public bool IsPrivacySettingsShown { get; private set; }

    /// <summary>Seconds left of the rewarded video being shown, for its countdown.</summary>
    public float RewardedVideoRemaining => IsRewardedVideoShowing ? (float)Math.Max(0, _rewardedEndsAt - Time.RealTime) : 0;

    /// <summary>The cohort the publisher would put this player in, read from the store at start.</summary>
    public string? Cohort { get; private set; }

    /// <summary>The analytics records written, newest last, for tests and the debug tools; the oldest go past <see cref="MaxAnalyticsRecordsKept"/>.</summary>
    public List<string> AnalyticsRecords { get; } = new();

    /// <summary>Records kept in memory: over ten hours of play, so that a long session does not grow without end.</summary>
    public const int MaxAnalyticsRecordsKept = 1000;

    private Log Log => Runtime.Log;
    private ErasableStore Store => Runtime.Store;

    protected override void Awake()
    {
        _initAt = Time.RealTime + _initDelay;
        Cohort = Store.HasKey(CohortKey) ? Store.GetString(CohortKey) : null;
        KeploCore.Install(this);
    }

    protected override void OnDestroy() => KeploCore.Uninstall(this);

    protected override void Update()
    {
        if (!_initialized && Time.RealTime >= _initAt) FinishInitialisation();
        else if (_initialized && _initListeners.Count > 0) CallInitListeners();
        if (_rewardedCallback != null && Time.RealTime >= _rewardedEndsAt) CloseRewardedVideo(watched: true);
    }

    /// <summary>The listener runs once: when initialisation finishes, or from the next frame if it already has.</summary>
    internal void SubscribeOnInitFinished(Action<InitResult> listener) => _initListeners.Add(listener);

    internal void UnsubscribeOnInitFinished(Action<InitResult> listener) => _initListeners.Remove(listener);

    private void FinishInitialisation()
    {
        _initialized = true;
        Log.Write("Publisher services initialised" + (Cohort == null ? "" : $" (cohort {Cohort})"));
        CallInitListeners();
    }

    // Each listener is called once and let go; one that subscribes during the calls is called on the next frame.
    private void CallInitListeners()
    {
        _initSnapshot.Clear();
        _initSnapshot.AddRange(_initListeners);
        _initListeners.Clear();
        foreach (var listener in _initSnapshot) listener(new InitResult(true));
    }

    /// <summary>
    /// The remote item of type T: the object named like the type in <c>remote-config.json</c>, read with the
    /// type's public properties; a default T when the file or the item is absent, or the file is malformed.
    /// </summary>
    internal T GetItemOrDefault<T>() where T : new()
    {
        var path = _dataDirectory == null ? null : Path.Combine(_dataDirectory, RemoteConfigFileName);
        if (path == null || !Path.Exists(path)) return new T();
        var text = SmallTextFile.TryRead(path, MaxRemoteConfigBytes, out var problem);
        if (text == null)
        {
            Log.Write($"Remote configuration {path} refused ({problem}); using defaults for {typeof(T).Name}");
            return new T();
        }
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object ||
                !document.RootElement.TryGetProperty(typeof(T).Name, out var item))
            {
                return new T();
            }
            return item.Deserialize<T>(RemoteItemOptions) ?? new T();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            Log.Write($"Remote configuration {path} could not be read ({e.Message.Split('\n')[0]}); using defaults for {typeof(T).Name}");
            return new T();
        }
    }

    internal void ShowBanner()
    {
        IsBannerShown = true;
        Log.Write("Banner shown");
    }

    internal void HideBanner() => IsBannerShown = false;

    internal void ShowRewardedVideo(Action<bool> onComplete)
    {
        if (_rewardedCallback != null)
        {
            Log.Write("A rewarded video is already showing");
            onComplete(false);
            return;
        }
        _rewardedCallback = onComplete;
        _rewardedEndsAt = Time.RealTime + _rewardedVideoDuration;
        Log.Write("Rewarded video started");
    }

    /// <summary>Closes the video; watched only when it ran to its end. The callback runs once.</summary>
    public void CloseRewardedVideo(bool watched = false)
    {
        var callback = _rewardedCallback;
        if (callback == null) return;
        _rewardedCallback = null;
        Log.Write(watched ? "Rewarded video watched" : "Rewarded video closed early");
        callback(watched);
    }

    internal void ShowCrossPromo(Action<CrossPromoAsset> onSuccess, Action<CrossPromoFailure> onFailure)
    {
        if (IsCrossPromoShown)
        {
            onFailure(CrossPromoFailure.AlreadyShowing);
            return;
        }
        IsCrossPromoShown = true;
        onSuccess(new CrossPromoAsset(CrossPromoAssetTitle));
    }

    internal void HideCrossPromo() => IsCrossPromoShown = false;

    private Action? _privacySettingsClosed;

    internal void ShowPrivacySettings(Action? onSettingsClosed)
    {
        IsPrivacySettingsShown = true;
        _privacySettingsClosed = onSettingsClosed;
    }

    public void ClosePrivacySettings()
    {
        if (!IsPrivacySettingsShown) return;
        IsPrivacySettingsShown = false;
        var closed = _privacySettingsClosed;
        _privacySettingsClosed = null;
        closed?.Invoke();
    }

    private readonly OrderedDictionary<string, string> _globalProperties = new(StringComparer.Ordinal);

    /// <summary>Properties the analytics attach to every record from now on, under "global" (the A/B cohort forced by testers).</summary>
    public IReadOnlyDictionary<string, string> GlobalProperties => _globalProperties;

    internal void RegisterGlobalProperty(string name, string value) => _globalProperties[name] = value;

    internal void UnregisterGlobalProperty(string name) => _globalProperties.Remove(name);

    /// <summary>Appends one analytics record: its name, the time, its properties and the global ones, as one JSON line.</summary>
    internal void Track(string name, IEnumerable<KeyValuePair<string, object?>>? properties, Action<Utf8JsonWriter>? writeExtra = null)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("name", name);
            writer.WriteString("time", DateTimeOffset.UtcNow);
            writer.WriteNumber("gameTime", Math.Round(Time.Time, 3));
            writeExtra?.Invoke(writer);
            writer.WriteStartObject("properties");
            if (properties != null)
            {
                foreach (var (key, value) in properties) WriteValue(writer, key, value);
            }
            writer.WriteEndObject();
            if (_globalProperties.Count > 0)
            {
                writer.WriteStartObject("global");
                foreach (var (key, value) in _globalProperties) writer.WriteString(key, value);
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
        }
        var line = Encoding.UTF8.GetString(buffer.ToArray());
        if (AnalyticsRecords.Count == MaxAnalyticsRecordsKept) AnalyticsRecords.RemoveAt(0);
        AnalyticsRecords.Add(line);
        if (_dataDirectory == null) return;
        _analyticsFile ??= new FailSoftFile(Path.Combine(_dataDirectory, AnalyticsFileName), "analytics", Log);
        _analyticsFile.Append(line + "\n");
    }

    private static void WriteValue(Utf8JsonWriter writer, string key, object? value)
    {
        switch (value)
        {
            case null: writer.WriteNull(key); break;
            case bool b: writer.WriteBoolean(key, b); break;
            case int i: writer.WriteNumber(key, i); break;
            case long l: writer.WriteNumber(key, l); break;
            case float f: writer.WriteNumber(key, f); break;
            case double d: writer.WriteNumber(key, d); break;
            case Enum e: writer.WriteString(key, e.ToString()); break;
            default: writer.WriteString(key, value.ToString()); break;
        }
    }
}
