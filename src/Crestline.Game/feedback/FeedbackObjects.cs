using Crestline.Engine;
using Gameplay.Player;
using Misc.Vibrations;
using Sounds;

namespace Crestline.Game.Feedback;

/// <summary>
/// Builds the sound and vibration objects of the two scenes with their values. The vibration manager is
/// process-wide and belongs to the start-up scene (<see cref="BuildPersistent"/>); the sound manager, which follows
/// one ball, and the vibration controller belong to each run's game scene (<see cref="Build"/>).
/// </summary>
public static class FeedbackObjects
{
    public const string VibrationManagerName = "VibrationManager";
    public const string SoundManagerName = "SoundManager";
    public const string VibrationControllerName = "VibrationController";

    // Made once, on whichever thread asks first; another asking meanwhile waits for it.
    private static readonly Lazy<SoundLibrary> Library = new(SoundLibrary.Create);

    /// <summary>
    /// The game's sounds, synthesised on first use and shared by every later game scene, as a loaded asset would be;
    /// the templates are never played or changed, so runtimes one after the other may share them.
    /// </summary>
    public static SoundLibrary SoundLibrary => Library.Value;

    /// <summary>Synthesises the sounds on a worker, so that the first game scene finds them made; a start-up calls it early.</summary>
    public static void PrepareSoundLibrary() => _ = Task.Run(() => Library.Value);

    /// <summary>
    /// For the start-up scene: the vibration manager with the desktop's screen jolt, on a root object kept across
    /// every later load; and the stored master volume, applied at once. Returns the manager.
    /// </summary>
    public static VibrationManager BuildPersistent(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var runtime = scene.Runtime;
        var vibration = scene.CreateObject(VibrationManagerName);
        runtime.Scenes.DontDestroyOnLoad(vibration);
        vibration.AddComponent<ScreenJolt>();
        var manager = vibration.AddComponent<VibrationManager>();
        new VolumeSetting(runtime.Store, runtime.Audio, runtime.Log).Apply();
        return manager;
    }

    /// <summary>For the game scene: the sound manager following <paramref name="player"/>, and the vibration controller.</summary>
    public static SoundManager Build(Scene scene, PlayerController player)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(player);
        var sounds = scene.CreateObject(SoundManagerName).AddComponent(new SoundManager
        {
            _soundLibrary = SoundLibrary,
            _player = player,
            _maxSpeed = FeedbackValues.Sound.MaxSpeed,
            _groundY = FeedbackValues.Sound.GroundY,
            _jumpPitchMaxDelta = FeedbackValues.Sound.JumpPitchMaxDelta,
        });
        scene.CreateObject(VibrationControllerName).AddComponent<VibrationController>();
        return sounds;
    }
}
