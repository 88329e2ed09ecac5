/*
 * Checks which sounds the sound manager plays for game events, and how it sets the volume, pitch
 * and start position of the ones that depend on the ball. The tests dispatch events on the
 * process-wide GameEvents bus and then read the audio source that FeedbackProcess gives for a
 * library entry. One-shots are checked straight after the dispatch, while the loop volumes that
 * follow the ball need a frame to run after it is placed. Each test has its own process, made in
 * the constructor and disposed before the base class cleans up.
 */
using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Audio;
using Crestline.Game.Feedback;
using Crestline.Game.Scenes;
using Events;
using Gameplay;
using Sounds;
using Values = Crestline.Game.Feedback.FeedbackValues.Sound;

namespace Crestline.Game.Tests.Feedback;

public sealed class SoundManagerTests : FreshProcessTest
{
    // Made in the constructor's body, after the base constructor has reset the process-wide bus.
    private readonly FeedbackProcess _process;

    public SoundManagerTests() => _process = new FeedbackProcess();

    public override void Dispose()
    {
        _process.Dispose();
        base.Dispose();
    }

    private SoundLibrary Library => _process.Library;

    // Every row of the manager's reaction table, with the library entry it plays (none for the rows that only move
    // the falling and speed loops, whose volumes are checked below).
    public static TheoryData<string, string?> Reactions => new()
    {
        { "GameStartedEvent", "GameStart" },
        { "ChallengeEvent.Started", "GameStart" },
        { "JumpEvent.STARTED", "Jump" },
        { "ScoreEvent", "Score" },
        { "JumpEvent.HIGH", "HighJump" },
        { "JumpEvent.HUGE", "HugeJump" },
        { "JumpClimaxEvent", null },
        { "LandingEvent", "Land" },
        { "DeathEvent", "Death" },
        { "PerfectEvent.ENTER_MAX", null },
        { "PerfectEvent.EXIT_MAX", null },
        { "ChallengeEvent.Complete", "ChallengeCompleted" },
        { "ChallengeEvent.Failed", "ChallengeFailed" },
        { "SkinMenuEvent.Open", "MenuOpen" },
        { "SkinMenuEvent.WillClose", "MenuClose" },
        { "ButtonEvent.Click", "ButtonClick" },
    };

    [Theory]
    [MemberData(nameof(Reactions))]
    public void Each_event_plays_its_own_sound_and_no_other(string type, string? expected)
    {
        GameEvents.DispatchEvent(MakeEvent(type));

        // A row with a null sound matches no clip name, so for it every one-shot must stay silent.
        // Loops are left out because they play from the start, whatever the event.
        foreach (var template in Library.All)
        {
            if (template.Loop) continue;
            var source = _process.Source(template);
            Assert.True(source.IsPlaying == (template.Clip!.Name == expected), $"{template.Clip.Name} playing: {source.IsPlaying}");
        }
    }

    [Fact]
    public void A_sound_still_playing_starts_again_from_its_beginning()
    {
        var click = _process.Source(Library.ButtonClick);
        GameEvents.DispatchEvent(new ButtonEvent(ButtonEvent.Click));
        // The frames move the playback position off zero; without them the final check for zero
        // would pass even if the second click did nothing.
        _process.Host.RunFrames(2);
        Assert.True(click.IsPlaying);
        Assert.True(click.Time > 0f);

        GameEvents.DispatchEvent(new ButtonEvent(ButtonEvent.Click));

        Assert.True(click.IsPlaying);
        Assert.Equal(0f, click.Time);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(2f, 1f)]
    public void The_jump_takes_volume_and_pitch_from_the_take_off_speed_and_skips_the_first_50_ms(float shareOfMaxSpeed, float volume)
    {
        // The direction is slanted so that only the length of the velocity gives the right volume.
        // At half speed the length gives 0.5, but the X part alone would give about 0.474. The row
        // at twice the full speed shows the volume held at 1, and the pitch rise with it.
        _process.PlaceBall(FeedbackProcess.BallStart, Vector2.Normalize(new Vector2(3f, 1f)) * (shareOfMaxSpeed * Values.MaxSpeed));

        GameEvents.DispatchEvent(new JumpEvent(JumpEvent.STARTED));

        var jump = _process.Source(Library.Jump);
        Assert.True(jump.IsPlaying);
        Assert.Equal(volume, jump.Volume, 1e-5f);
        Assert.Equal(Library.Jump.Pitch + volume * Values.JumpPitchMaxDelta, jump.Pitch, 1e-5f);
        Assert.Equal(0.05f, jump.Time, 1e-6f);
    }

    [Fact]
    public void A_take_off_while_the_last_jump_still_sounds_also_starts_50_ms_in()
    {
        _process.PlaceBall(FeedbackProcess.BallStart, new Vector2(Values.MaxSpeed, 0f));
        GameEvents.DispatchEvent(new JumpEvent(JumpEvent.STARTED));
        _process.Host.RunFrames(3);
        var jump = _process.Source(Library.Jump);
        Assert.True(jump.IsPlaying);

        // The ball is placed again because the three frames may have changed its speed. The source
        // is still playing here, so the restart has to move it back to 50 ms, neither going on
        // from where it was nor starting at zero.
        _process.PlaceBall(FeedbackProcess.BallStart, new Vector2(Values.MaxSpeed, 0f));
        GameEvents.DispatchEvent(new JumpEvent(JumpEvent.STARTED));

        Assert.Equal(0.05f, jump.Time, 1e-6f);
    }

    [Fact]
    public void The_falling_and_speed_loops_play_from_the_start_silent()
    {
        _process.Host.RunFrames(30);

        // The loops run all the time at zero volume, so making one heard is only a matter of
        // raising its volume, and a check of IsPlaying says nothing about whether it can be heard.
        foreach (var loop in new[] { _process.Source(Library.Landing), _process.Source(Library.Perfect) })
        {
            Assert.True(loop.Loop);
            Assert.True(loop.IsPlaying);
            Assert.Equal(0f, loop.Volume);
        }
    }

    // Share of the drop from the top of the jump to ground level; below ground level the wind stays at full volume.
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 1f)]
    public void The_falling_sound_swells_with_the_square_of_the_drop(float shareOfDrop, float volume)
    {
        _process.StartRun();
        const float top = 16f;
        _process.PlaceBall(new Vector2(0f, top), Vector2.Zero);
        GameEvents.DispatchEvent(new JumpClimaxEvent(top));

        // Places the ball the given share of the way from the top down to GroundY. A share of 0.5
        // must give 0.5 squared, 0.25; a share of 1.5 lies below the ground and is held at 1, not
        // 2.25.
        _process.PlaceBall(new Vector2(0f, top - shareOfDrop * (top - Values.GroundY)), Vector2.Zero);
        _process.Host.RunFrames(1);

        Assert.Equal(volume, _process.Source(Library.Landing).Volume, 1e-5f);
    }

    [Fact]
    public void The_falling_sound_goes_silent_at_the_landing()
    {
        _process.StartRun();
        _process.PlaceBall(new Vector2(0f, 12f), Vector2.Zero);
        GameEvents.DispatchEvent(new JumpClimaxEvent(12f));
        _process.PlaceBall(new Vector2(0f, 6f), Vector2.Zero);
        _process.Host.RunFrames(1);
        var falling = _process.Source(Library.Landing);
        Assert.True(falling.Volume > 0f);

        GameEvents.DispatchEvent(MakeEvent(LandingEvent.TYPE));

        Assert.Equal(0f, falling.Volume);
        // The ball is still well below the top of the jump, where the drop alone would give a
        // volume above zero. The extra frame shows that the landing ends the falling sound for
        // good and the next update does not bring it back.
        _process.Host.RunFrames(1);
        Assert.Equal(0f, falling.Volume);
    }

    [Fact]
    public void A_jump_whose_top_is_not_above_ground_level_has_no_falling_sound()
    {
        _process.StartRun();
        _process.PlaceBall(new Vector2(0f, Values.GroundY), Vector2.Zero);
        // With the top at GroundY the height to fall is zero, so the share of the drop would be 6
        // divided by 0. The volume must come out as 0, not as infinity or full volume.
        GameEvents.DispatchEvent(new JumpClimaxEvent(Values.GroundY));
        _process.PlaceBall(new Vector2(0f, Values.GroundY - 6f), Vector2.Zero);
        _process.Host.RunFrames(1);

        Assert.Equal(0f, _process.Sounds.GetLandingSoundVolume());
        Assert.Equal(0f, _process.Source(Library.Landing).Volume);
    }

    [Fact]
    public void At_80_percent_of_full_speed_with_the_top_multiplier_the_speed_sound_is_at_0_8_to_the_fifth()
    {
        _process.StartRun();
        _process.PlaceBall(FeedbackProcess.BallStart, new Vector2(0.8f * Values.MaxSpeed, 0f));
        _process.Host.RunFrames(1);
        var speed = _process.Source(Library.Perfect);
        // Speed alone is not enough: the loop stays silent until ENTER_MAX arrives. After it, the
        // next frame raises the volume to 0.8 to the fifth power, 0.32768, and EXIT_MAX silences
        // it at once, with no frame in between.
        Assert.Equal(0f, speed.Volume);

        GameEvents.DispatchEvent(new PerfectEvent(PerfectEvent.ENTER_MAX));
        _process.Host.RunFrames(1);
        Assert.Equal(0.32768f, speed.Volume, 1e-4f);

        GameEvents.DispatchEvent(new PerfectEvent(PerfectEvent.EXIT_MAX));
        Assert.Equal(0f, speed.Volume);
    }

    [Fact]
    public void A_reloaded_game_scene_leaves_no_listener_or_voice_of_the_old_manager_behind()
    {
        var types = Reactions.Select(row => (string)row[0]).ToArray();
        // Counts are taken per event type before the reload, so a listener the old manager failed
        // to remove, or one the new manager failed to add, shows up against its own type.
        var listeners = types.Select(GameEvents.Dispatcher.ListenerCount).ToArray();
        var voices = _process.Audio.VoiceCount;

        _process.Runtime.Scenes.Load(GameScenes.Game);
        _process.Host.RunFrames(1);
        GameEvents.DispatchEvent(new ButtonEvent(ButtonEvent.Click));

        Assert.Equal(listeners, types.Select(GameEvents.Dispatcher.ListenerCount).ToArray());
        // The two loops again, and the click just played.
        Assert.Equal(voices + 1, _process.Audio.VoiceCount);
        Assert.True(_process.Source(Library.ButtonClick).IsPlaying);
    }

    [Fact]
    public void A_manager_without_a_full_volume_speed_fails_before_the_first_frame_with_a_plain_message()
    {
        var runtime = _process.Runtime;
        // The library and player are filled in, so the zero speed is the only setting at fault.
        // The volumes are shares of the full-volume speed, which therefore cannot be zero.
        var manager = runtime.CreateObject("Broken").AddComponent(new SoundManager
        {
            _soundLibrary = Library, _player = _process.Player, _maxSpeed = 0f,
        });

        var error = Assert.Throws<InvalidOperationException>(() => _process.Host.RunFrames(1));
        Assert.Contains("full-volume speed", error.Message);
        runtime.Destroy(manager.GameObject);
    }

    /// <summary>
    /// Builds the event for a type string from the Reactions table. The table holds literal text
    /// and this switch compares it with the event constants, so a constant whose text changes makes
    /// its row throw instead of testing nothing.
    /// </summary>
    private static Event MakeEvent(string type) => type switch
    {
        GameStartedEvent.TYPE => new GameStartedEvent(),
        ChallengeEvent.Started or ChallengeEvent.Complete or ChallengeEvent.Failed => new ChallengeEvent(type, 1),
        JumpEvent.STARTED or JumpEvent.HIGH or JumpEvent.HUGE => new JumpEvent(type),
        ScoreEvent.TYPE => new ScoreEvent(10),
        JumpClimaxEvent.TYPE => new JumpClimaxEvent(FeedbackProcess.BallStart.Y),
        LandingEvent.TYPE => new LandingEvent(new Landing(12f, new Vector2(20f, -5f), new Vector2(20f, -8f), Vector2.UnitY)),
        DeathEvent.TYPE => new DeathEvent(),
        PerfectEvent.ENTER_MAX or PerfectEvent.EXIT_MAX => new PerfectEvent(type),
        MenuEvent.Open or MenuEvent.WillClose => new MenuEvent(type),
        ButtonEvent.Click => new ButtonEvent(type),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "not an event the sound manager hears"),
    };
}
