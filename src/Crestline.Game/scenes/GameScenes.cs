using System.Collections.Immutable;
using System.Numerics;
using Challenges;
using Crestline.Engine;
using Crestline.Engine.Physics;
using Crestline.Engine.Pooling;
using Crestline.Engine.Rendering;
using Crestline.Engine.Storage;
using Crestline.Game.Feedback;
using Currency;
using DebugTools;
using Events;
using Flow;
using Gameplay.Cameras;
using Gameplay.Currency;
using Gameplay.Player;
using Gameplay.Score;
using Gameplay.Settings;
using Gameplay.Terrains;
using Look;
using Misc;
using Services;
using Skins;
using Stats;
using UI;
using UI.Tutorials;
using CameraValues = Crestline.Game.Scenes.GameSceneValues.Camera;
using CoinValues = Crestline.Game.Scenes.GameSceneValues.Coins;
using TerrainValues = Crestline.Game.Scenes.GameSceneValues.Terrain;

namespace Crestline.Game.Scenes;

/// <summary>What a host asks of the game beyond the runtime: where files live, and how the run is driven.</summary>
public sealed record GameOptions
{
    /// <summary>The folder of the remote configuration and the analytics; null keeps them in memory.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>A built-in player touches the screen and ends each game.</summary>
    public bool Autoplay { get; init; }

    /// <summary>A challenge to start right after start-up.</summary>
    public int? ChallengeId { get; init; }

    /// <summary>The day (yyyymmdd) whose daily course the first game plays; null for the endless game.</summary>
    public int? DailyDay { get; init; }

    /// <summary>No computer balls: the player's ball races alone (benchmarks, tests).</summary>
    public bool NoBots { get; init; }

    /// <summary>A screen to open in the first game scene, as its button would; later scenes open nothing.</summary>
    public StartScreen? OpenAtStart { get; init; }

    /// <summary>Seconds the publisher services take to initialise (a test may want none).</summary>
    public float PublisherInitDelay { get; init; } = 0.5f;

    /// <summary>Records the touch schedule of the first run that starts; null records nothing.</summary>
    public TouchScheduleRecording? Recording { get; init; }

    /// <summary>A touch schedule the first game scene plays instead of the player's touch; null for none.</summary>
    public TouchScheduleReplay? Replay { get; init; }

    /// <summary>
    /// Records every run on a challenge or a daily course, keeps the best as the course's ghost and races it. Off by
    /// default: a check of a run replays it without, and tests that do not race ghosts need not wait for the checks.
    /// </summary>
    public bool Ghosts { get; init; }

    /// <summary>The folder of the kept ghosts; null keeps them in memory for the process only.</summary>
    public string? GhostFolder { get; init; }

    /// <summary>A run to race on its course in place of the course's kept ghost (<c>--ghost</c>); null for none.</summary>
    public TouchSchedule? RacedGhost { get; init; }
}

/// <summary>The screens that can be opened at start-up: those of the start screen's buttons.</summary>
public enum StartScreen
{
    Challenges,
    Skins,
    Settings,
}

/// <summary>The game's scenes, registered on a runtime by name; the app, the tests and the benchmarks all load these.</summary>
public static class GameScenes
{
    /// <summary>Start-up: the process-wide objects that survive every later load.</summary>
    public const string Bootstrap = "Bootstrap";

    /// <summary>One run; loaded again for every run.</summary>
    public const string Game = "Game";

    /// <summary>The scene a host loads at start-up.</summary>
    public const string FirstScene = Bootstrap;

    /// <summary>
    /// Registers every scene builder on <paramref name="runtime"/>, after putting the process-wide state back to
    /// that of a new process (<see cref="ProcessState"/>) and setting the start-up switches; returns the figures a
    /// host reports.
    /// </summary>
    public static IRunStatistics Register(Runtime runtime, GameOptions? options = null)
    {
        options ??= new GameOptions();
        ProcessState.Reset();
        PictureCache.Use(options.DataDirectory);
        BotsSwitch.Enabled = !options.NoBots;
        if (options.DailyDay is { } day) DailyCourse.Play(day);
        GameLayers.Configure(runtime.Physics.Layers);
        runtime.Physics.Substeps = GameSceneValues.Physics.Substeps;
        if (runtime.Platform.DrawsFrames)
        {
            runtime.Graphics.DrawList.Reserve(GameSceneValues.Drawing.Commands, GameSceneValues.Drawing.Vertices, GameSceneValues.Drawing.Indices);
        }
        var statistics = new RunStatistics(runtime.Store);
        GameEvents.AddListener(GameOverEvent.TYPE, _ => statistics.GamesPlayed++);
        GameEvents.AddListener(GameStartedEvent.TYPE, _ => statistics.GamesStarted++);
        GameEvents.AddListener(ChallengeEvent.Started, _ => statistics.GamesStarted++);
        runtime.Scenes.Register(Bootstrap, scene => BuildBootstrap(scene, options));
        var openAtStart = options.OpenAtStart;
        runtime.Scenes.Register(Game, scene =>
        {
            BuildGame(scene, options, statistics, openAtStart);
            openAtStart = null;
        });
        return statistics;
    }

    /// <summary>
    /// Starts reading back or painting, on short-lived workers, the pictures the first game scene draws at once: the
    /// sky and scenery bands of the setting <paramref name="store"/> holds as selected, and the selected ground's
    /// pattern, kept in <paramref name="dataDirectory"/>. A host that draws calls it before it opens its window, which
    /// takes long enough for them to be ready by the scene's first frame; should the scene show others, these cost
    /// only the workers' time.
    /// </summary>
    public static void PaintAhead(IKeyValueStore store, string? dataDirectory)
    {
        PictureCache.Use(dataDirectory);
        var setting = SettingLooks.Get(SelectedSkin(store, SkinCatalogue.Setting));
        Painted.Ahead(BackdropBuilder.SkyTexture(setting));
        for (var i = 0; i < setting.Layers.Length; i++) Painted.Ahead(BackdropBuilder.LayerTexture(setting, i));
        if (GroundLooks.Get(SelectedSkin(store, SkinCatalogue.Ground)).Pattern is { } pattern) Painted.Ahead(pattern);
    }

    /// <summary>The first of <paramref name="skins"/> stored as selected, else the type's default: as the skins manager restores it.</summary>
    internal static SkinId SelectedSkin(IKeyValueStore store, ImmutableArray<SkinEntry> skins)
    {
        foreach (var skin in skins)
        {
            if (store.GetInt(BaseSkin.SelectedKey(skin.Type, skin.Id)) == 1) return skin.Id;
        }
        return skins[0].Id;
    }

    /// <summary>
    /// The process-wide objects, in the order they must hear shared events: the challenges before the
    /// statistics, the statistics before the skins (whose start-up reads them), then the wallet.
    /// </summary>
    private static void BuildBootstrap(Scene scene, GameOptions options)
    {
        var services = Persistent(scene, "PublisherServices");
        services.AddComponent(new PublisherStandIn { DataDirectory = options.DataDirectory, _initDelay = options.PublisherInitDelay });
        services.AddComponent<KeploDialLoader>();
        Persistent(scene, "ChallengesManager").AddComponent<ChallengesManager>();
        Persistent(scene, "StatsManager").AddComponent<StatsManager>();
        Persistent(scene, "SkinsManager").AddComponent<SkinsManager>();
        Persistent(scene, "CurrencyManager").AddComponent<CurrencyManager>();
        if (options.Ghosts) Persistent(scene, "GhostsManager").AddComponent(new GhostsManager { _folder = options.GhostFolder, _raced = options.RacedGhost });
        FeedbackObjects.BuildPersistent(scene);
        DebugObjects.BuildPersistent(scene);
        SaveWatcher.Build(scene);
        scene.CreateObject("Bootstrap").AddComponent(new Flow.Bootstrap { _startingSceneName = Game, _startingChallengeId = options.ChallengeId });
        BuildSplash(scene);
    }

    /// <summary>
    /// The game's name on the sky's blue, over the whole window: the first frames are drawn while
    /// the publisher's services start, before there is a world to show, and would otherwise be black.
    /// </summary>
    private static void BuildSplash(Scene scene)
    {
        var splash = scene.CreateObject("Splash");
        var backdrop = splash.AddComponent<ShapeRenderer>();
        backdrop.Layer = DrawLayer.Screen;
        backdrop.Shape = ShapeType.Box;
        backdrop.Size = new Vector2(GameSceneValues.Splash.BackdropSize);
        backdrop.Color = GameSceneValues.Splash.BackdropColor;
        var title = splash.AddComponent<ScreenTextRenderer>();
        title.Text = "Crestline";
        title.Style = FontStyle.Bold;
        title.FontSize = GameSceneValues.Splash.TitleSize;
        title.ScreenAnchor = Anchor.Center;
        title.Alignment = Anchor.Center;
        title.Color = Color.White;
        title.SortingOrder = 1;
    }

    private static GameObject Persistent(Scene scene, string name)
    {
        var gameObject = scene.CreateObject(name);
        gameObject.AddComponent<PersistAcrossScenes>();
        return gameObject;
    }

    private static void BuildGame(Scene scene, GameOptions options, RunStatistics statistics, StartScreen? openAtStart)
    {
        // First of the scene, so that the draws start from the run's seed before anything draws.
        if (options.Replay != null) scene.CreateObject("TouchSchedulePlayer").AddComponent(new TouchSchedulePlayer { _replay = options.Replay });
        scene.CreateObject("TouchScheduleRecorder").AddComponent(new TouchScheduleRecorder { _recording = options.Recording });
        scene.CreateObject("EnforceBootstrap").AddComponent<EnforceBootstrap>();
        scene.CreateObject("FPSManager").AddComponent<FPSManager>();
        var player = BallBuilder.BuildPlayer(scene, GameSceneValues.Ball.StartPosition);
        var ghost = AddGhost(scene, player);
        var bounds = AddCamera(scene, player.Transform);
        BackdropBuilder.Build(scene, bounds.GameObject.RequireComponent<Camera>());
        AddTerrain(scene, bounds, ghost);
        AddCoins(scene, player, bounds);
        var bots = BotBuilder.Build(scene, bounds, enabled: BotsSwitch.Enabled);
        bots._onSpawn = () => statistics.BotsSpawned++;
        AddCrossPromoSign(scene);
        FeedbackObjects.Build(scene, player);
        ScoringObjects.Build(scene, player.Transform);
        AddFeatMonitors(player.GameObject);
        var ui = GameInterface.Build(scene);
        TutorialObjects.Build(scene, ui);
        DebugObjects.Build(scene, bounds.GameObject.RequireComponent<Camera>(), bots);
        var flow = scene.CreateObject("GameManager");
        flow.AddComponent(new GameManager { _gameUI = ui.GameUI, _challengeUI = ui.ChallengeUI });
        if (options.Autoplay) flow.AddComponent<AutoPlayer>();
        if (openAtStart is { } screen) flow.AddComponent(new OpenAtStartUp { _button = ui.OpenButton(screen) });
    }

    /// <summary>The watchers of the three feats that unlock skins; only the player's ball has them.</summary>
    private static void AddFeatMonitors(GameObject ball)
    {
        ball.AddComponent<NoHandsPerfectMonitor>();
        ball.AddComponent(new ReverseAchievementMonitor { _minDescentDrop = GameSceneValues.Feats.MinDescentDrop });
        ball.AddComponent(new StayingStillAchievementMonitor { _delayInSeconds = GameSceneValues.Feats.StayingStillDelaySeconds });
    }

    /// <summary>The ghost of the course being played, when one is kept; built hidden while the ghosts are off, so the setting can show it.</summary>
    private static Transform? AddGhost(Scene scene, PlayerController player)
    {
        var ghosts = scene.Runtime.Find<GhostsManager>();
        if (ghosts?.GhostOfThisGame() is not { } run) return null;
        var ghost = GhostBuilder.Build(scene, run, player);
        var root = ghost.Transform.Parent!.GameObject;
        if (!ghosts.IsEnabled) root.SetActive(false);
        scene.Runtime.Log.Write(ghosts.IsEnabled ? $"The ghost of {run.Course} races this run ({run.End - run.FirstPress} steps)" : $"The ghost of {run.Course} waits hidden: ghosts are off");
        return ghost.Transform;
    }

    private static CameraBounds AddCamera(Scene scene, Transform player)
    {
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Transform.Position = new Vector2(player.Position.X, CameraValues.Y);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = CameraValues.OrthographicSize;
        var bounds = cameraObject.AddComponent<CameraBounds>();
        var follow = cameraObject.AddComponent(new CameraFollowPlayer
        {
            _player = player,
            _startLeftBorderOffset = CameraValues.StartLeftBorderOffset,
            _gameLeftBorderOffset = CameraValues.GameLeftBorderOffset,
            _minYForDezoom = CameraValues.MinYForDezoom,
            _dezoomFactor = CameraValues.DezoomFactor,
            _dezoomPositionCompensationFactor = CameraValues.DezoomPositionCompensationFactor,
        });
        cameraObject.AddComponent<CameraMirror>();
        cameraObject.AddComponent(new FloatingOrigin
        {
            _player = player, _follow = follow, _shiftAtX = CameraValues.ShiftOriginAtX, _shiftBy = CameraValues.ShiftOriginBy,
        });
        return bounds;
    }

    private static void AddTerrain(Scene scene, CameraBounds bounds, Transform? ghost)
    {
        var terrains = scene.CreateObject("Terrains");
        terrains.AddComponent(new Terrains { _pieceBuilder = (id, parent) => TerrainPieces.Build(scene, id, parent) });

        var blocker = scene.CreateObject("StartBlocker");
        blocker.Tag = PlayerGroundMonitor.BlockerTag;
        blocker.Transform.Position = new Vector2(0, TerrainValues.StartBlockerSize.Y / 2 - 20f);
        var wall = blocker.AddComponent<BoxCollider>();
        wall.Size = TerrainValues.StartBlockerSize;

        scene.CreateObject("TerrainManager").AddComponent(new TerrainManager
        {
            _startingTerrainId = TerrainValues.StartingTerrainId,
            _startingTerrainOffsetX = TerrainValues.StartingTerrainOffsetX,
            _terrainsIds = [.. TerrainValues.EndlessPieces],
            _offsetY = TerrainValues.OffsetY,
            _margin = TerrainValues.Margin,
            _startBlocker = wall,
            _cameraBounds = bounds,
            _ghost = ghost,
        });
    }

    /// <summary>A sign over the start plateau where the publisher's cross promotion slides in, gone once the run is under way.</summary>
    private static void AddCrossPromoSign(Scene scene)
    {
        var holder = scene.CreateObject("CrossPromo");
        var panel = scene.CreateObject("Panel", holder.Transform);
        panel.Transform.Position = GameSceneValues.CrossPromo.Position;
        var board = panel.AddComponent<ShapeRenderer>();
        board.Shape = ShapeType.Box;
        board.Size = GameSceneValues.CrossPromo.Size;
        board.Color = Color.FromRgba(255, 250, 236, 235);
        board.OutlineWidth = 0.12f;
        board.OutlineColor = Color.FromRgba(60, 70, 110, 255);
        board.SortingOrder = 3;
        var title = scene.CreateObject("Title", panel.Transform).AddComponent<TextRenderer>();
        title.Transform.LocalPosition = new Vector2(0, 0.35f);
        title.Text = "MORE GAMES";
        title.FontSize = 0.9f;
        title.Style = FontStyle.Bold;
        title.Color = Color.FromRgba(40, 50, 90, 255);
        title.SortingOrder = 4;
        var line = scene.CreateObject("Line", panel.Transform).AddComponent<TextRenderer>();
        line.Transform.LocalPosition = new Vector2(0, -0.55f);
        line.Text = PublisherStandIn.CrossPromoAssetTitle;
        line.FontSize = 0.5f;
        line.Color = Color.FromRgba(70, 80, 120, 255);
        line.SortingOrder = 4;
        holder.AddComponent(new CrossPromoUI { _panel = panel.Transform, _panelSize = GameSceneValues.CrossPromo.Size });
    }

    private static void AddCoins(Scene scene, PlayerController player, CameraBounds bounds)
    {
        var pickup = scene.CreateObject("PickUpParticles", player.Transform).AddComponent<ParticleSystem>();
        pickup.PlayOnAwake = false;
        pickup.Loop = false;
        pickup.RateOverTime = 0;
        pickup.MaxParticles = 24;
        pickup.StartLifetime = new FloatRange(0.25f, 0.5f);
        pickup.StartSpeed = new FloatRange(3f, 6f);
        pickup.StartSize = new FloatRange(0.12f, 0.22f);
        pickup.ColorOverLifetime = new ColorGradient(Color.FromRgba(255, 236, 120, 255), Color.FromRgba(255, 190, 40, 0));
        pickup.SortingOrder = 12;
        player.GameObject.AddComponent(new PlayerCoinPicker { _pickUpParticles = pickup });

        var coins = scene.CreateObject("CoinsManager");
        var pool = new GameObjectPool(scene, "Coins", parent => BuildCoin(scene, parent));
        pool.Preload(CoinValues.Preload);
        coins.AddComponent(new CoinsManager
        {
            _player = player,
            _coinsPool = pool,
            _gridUnitSize = CoinValues.GridUnitSize,
            _destroyMinDistance = CoinValues.DestroyMinDistance,
            _minCoinsY = CoinValues.MinCoinsY,
            _packsGapSize = CoinValues.PacksGapSize,
            _packsGapMaxMultiplier = CoinValues.PacksGapMaxMultiplier,
            _stupidCoinsGap = CoinValues.StupidCoinsGap,
            _maxStupidCoins = CoinValues.MaxStupidCoins,
            _stupidCoinOffset = CoinValues.StupidCoinOffset,
            _stupidCoinsGapSize = CoinValues.StupidCoinsGapSize,
            _stupidCoinsGapMaxMultiplier = CoinValues.StupidCoinsGapMaxMultiplier,
            _cameraBounds = bounds,
        });
    }

    private static GameObject BuildCoin(Scene scene, Transform parent)
    {
        var coin = scene.CreateObject("Coin", parent);
        coin.Tag = Coin.CoinTag;
        coin.Layer = scene.Runtime.Physics.Layers.IndexOf(GameLayers.Pickup);
        var trigger = coin.AddComponent<CircleCollider>();
        trigger.Radius = CoinValues.CoinRadius;
        trigger.IsTrigger = true;
        coin.AddComponent<Coin>();
        var face = scene.CreateObject("Face", coin.Transform);
        face.AddComponent<CoinFace>();
        var disc = face.AddComponent<ShapeRenderer>();
        disc.Radius = CoinValues.CoinRadius;
        disc.Color = Color.FromRgba(255, 204, 40, 255);
        disc.OutlineWidth = 0.07f;
        disc.OutlineColor = Color.FromRgba(200, 130, 20, 255);
        disc.SortingOrder = 8;
        var shine = face.AddComponent<ShapeRenderer>();
        shine.Radius = CoinValues.CoinRadius * 0.45f;
        shine.Offset = new Vector2(-0.06f, 0.06f);
        shine.Color = Color.FromRgba(255, 240, 160, 255);
        shine.SortingOrder = 9;
        coin.AddComponent<CoinSpin>();
        return coin;
    }
}

/// <summary>What a run has done so far, read by the host when it reports at exit.</summary>
public interface IRunStatistics
{
    /// <summary>Games that ended (game over) since the host started.</summary>
    int GamesPlayed { get; }

    /// <summary>Runs started by their first touch (endless games and challenges) since the host started.</summary>
    int GamesStarted { get; }

    /// <summary>The best score ever kept in the store.</summary>
    int BestScore { get; }

    /// <summary>The coin balance kept in the store.</summary>
    int Coins { get; }

    /// <summary>Bots taken from the pool since the host started.</summary>
    int BotsSpawned { get; }
}

/// <summary>The run's figures: games are counted at each game over; the best score and the coins are read from the store when asked.</summary>
internal sealed class RunStatistics : IRunStatistics
{
    private readonly IKeyValueStore _store;

    public RunStatistics(IKeyValueStore store) => _store = store;

    public int GamesPlayed { get; internal set; }

    public int GamesStarted { get; internal set; }

    public int BestScore => _store.GetInt(ScoreManager.BEST_SCORE_KEY);

    public int Coins => _store.GetInt(CurrencyManager.PrefsAmount);

    public int BotsSpawned { get; internal set; }
}
