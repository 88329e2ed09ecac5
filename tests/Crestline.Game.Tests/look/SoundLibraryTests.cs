/*
 * Examines the synthesised sound library: its order and settings, the shape of the samples, and
 * the loudness of sounds against each other. One library is built for the class and shared, and
 * tests look clips up by name through Entry. Sounds fall into two groups with different rules:
 * one-shots must begin and end in silence, while the two loops must join end to start and begin at
 * volume 0. The last test copies the templates into a running game to see that those settings take
 * effect.
 */
using Crestline.Engine;
using Crestline.Engine.Audio;
using Crestline.Game.Tests.Feedback;
using Sounds;
using Xunit.Abstractions;
using static Crestline.Game.Tests.Feedback.SoundFigures;

namespace Crestline.Game.Tests.Look;

public sealed class SoundLibraryTests(ITestOutputHelper output)
{
    /// <summary>
    /// Shared by the tests, so they must only read it; the clone test copies its templates into new
    /// sources before playing anything.
    /// </summary>
    private static readonly SoundLibrary Library = SoundLibrary.Create();

    /// <summary>
    /// The order is part of the check: it must match Library.All, and later tests use the same
    /// index for both lists or pick the jump as item 1.
    /// </summary>
    private static readonly string[] Names =
    [
        "GameStart", "Jump", "Score", "HighJump", "HugeJump", "Land", "Landing", "Perfect", "Death",
        "ChallengeCompleted", "ChallengeFailed", "MenuOpen", "MenuClose", "ButtonClick",
    ];

    public static TheoryData<string> OneShots => new(Names.Where(n => n is not ("Landing" or "Perfect")));

    public static TheoryData<string> AllNames => new(Names);

    /// <summary>
    /// Single throws when a name is missing or occurs twice, so a bad lookup fails the test.
    /// </summary>
    private static AudioSource Entry(string name) => Library.All.Single(t => t.Clip!.Name == name);

    [Fact]
    public void The_library_holds_the_fourteen_sounds_in_order_each_clip_named_after_its_entry()
    {
        Assert.Equal(Names, Library.All.Select(t => t.Clip!.Name));
        Assert.Same(Library.GameStart, Library.All[0]);
        Assert.Same(Library.Landing, Entry("Landing"));
        Assert.Same(Library.Perfect, Entry("Perfect"));
        Assert.Same(Library.ButtonClick, Library.All[13]);
        Assert.All(Library.All, t => Assert.Equal(SoundRecipes.SampleRate, t.Clip!.SampleRate));
    }

    [Fact]
    public void Only_the_falling_and_speed_sounds_loop_and_they_start_playing_silent()
    {
        foreach (var template in Library.All)
        {
            var isLoop = template == Library.Landing || template == Library.Perfect;
            Assert.Equal(isLoop, template.Loop);
            // The loops run from the start at volume 0, so they are heard only once their volume
            // is raised.
            Assert.Equal(isLoop, template.PlayOnAwake);
            if (isLoop) Assert.Equal(0f, template.Volume);
            else Assert.InRange(template.Volume, 0.3f, 1f);
            Assert.Equal(1f, template.Pitch);
        }
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_sound_is_audible_below_clipping_and_centred(string name)
    {
        var template = Entry(name);
        var samples = template.Clip!.Samples;

        // The loops sit far under the one-shots.
        Assert.InRange(SoundBuffer.Peak(samples), template.Loop ? 0.05f : 0.4f, 0.9f);
        // A mean close to zero shows that the waveform has no constant offset.
        Assert.InRange(Mean(samples), -0.002, 0.002);
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void One_shots_start_and_end_on_silence(string name)
    {
        var samples = Entry(name).Clip!.Samples;

        Assert.InRange(samples[0], -0.005f, 0.005f);
        Assert.InRange(samples[^1], -0.005f, 0.005f);
    }

    [Theory]
    [InlineData("Landing")]
    [InlineData("Perfect")]
    public void Loops_run_from_their_last_sample_into_their_first_without_a_jump(string name)
    {
        var samples = Entry(name).Clip!.Samples;
        var meanStep = 0.0;
        for (var i = 1; i < samples.Length; i++) meanStep += Math.Abs(samples[i] - samples[i - 1]);
        meanStep /= samples.Length - 1;

        var seam = Math.Abs(samples[0] - samples[^1]);

        // The join from last to first sample may be at most four times the average step inside the
        // clip. The limit therefore scales with the sound, and a busy waveform may have a larger
        // join than a smooth one.
        Assert.True(seam <= 4 * meanStep, $"{name}: the seam jumps {seam:0.0000}, against {meanStep:0.0000} per sample on average");
    }

    [Fact]
    public void The_jump_is_silent_for_the_part_it_skips_and_attacks_right_after()
    {
        var clip = Library.Jump.Clip!;
        // Splits the clip where playback of the jump begins. Before this index there must be near
        // silence, at it a value near zero so that starting there does not click, and within the
        // next fiftieth of a second a peak above 0.3.
        var leadIn = clip.SampleIndexAt(SoundRecipes.JumpLeadIn);

        Assert.True(SoundBuffer.Peak(clip.Samples[..leadIn]) < 0.001f);
        Assert.InRange(clip.Samples[leadIn], -0.01f, 0.01f);
        Assert.True(SoundBuffer.Peak(clip.Samples.Slice(leadIn, clip.SampleRate / 50)) > 0.3f);
    }

    // How loud a one-shot sounds at its template's volume: the RMS of what plays, the jump from its lead-in on.
    private static double OneShotRmsDb(AudioSource template)
    {
        var start = template == Library.Jump ? template.Clip!.SampleIndexAt(SoundManager.JumpSoundStartTime) : 0;
        // The volume scales the level before the conversion to decibels, so the result reflects
        // both the recording and its template setting.
        return Db(Rms(template.Clip!.Samples[start..]) * template.Volume);
    }

    [Fact]
    public void At_their_template_volumes_the_one_shots_sound_within_6_dB_of_each_other_and_a_loop_at_full_volume_6_dB_under_them()
    {
        var oneShots = Library.All.Where(t => !t.Loop).ToDictionary(t => t.Clip!.Name, OneShotRmsDb);
        // A loop is at its loudest at volume 1: the source's volume is what the fall or the speed sets, up to 1.
        var loops = Library.All.Where(t => t.Loop).ToDictionary(t => t.Clip!.Name, t => Db(LoudestWindowRms(t.Clip!.Samples, t.Clip.SampleRate)));
        foreach (var (name, db) in oneShots.Concat(loops)) output.WriteLine($"{name,-20} {db,6:0.0} dBFS");

        var quietest = oneShots.MinBy(s => s.Value);
        var loudest = oneShots.MaxBy(s => s.Value);
        // Both limits hang on the quietest one-shot. If that were at -20 dBFS, the loudest could
        // reach -14 and a loop could be no higher than -26.
        Assert.True(loudest.Value - quietest.Value <= 6, $"{loudest.Key} ({loudest.Value:0.0} dBFS) is more than 6 dB above {quietest.Key} ({quietest.Value:0.0} dBFS)");
        Assert.All(loops, loop => Assert.True(loop.Value <= quietest.Value - 6,
            $"{loop.Key} at full volume ({loop.Value:0.0} dBFS) is less than 6 dB under the quietest one-shot, {quietest.Key} ({quietest.Value:0.0} dBFS)"));
    }

    [Fact]
    public void Synthesis_is_deterministic()
    {
        // A second library is synthesised from scratch and compared sample by sample, with no
        // tolerance.
        var again = SoundLibrary.Create();

        for (var i = 0; i < Names.Length; i++)
        {
            Assert.True(Library.All[i].Clip!.Samples.SequenceEqual(again.All[i].Clip!.Samples), $"{Names[i]} came out different");
        }
    }

    [Fact]
    public void Clones_of_the_templates_start_the_loops_silently_and_leave_the_rest_waiting()
    {
        var device = new SilentAudioDevice();
        var game = new TestGame(new TestGameOptions { Audio = device });
        var runtime = game.Runtime;
        var holder = runtime.CreateObject("sounds");
        // ToList creates the clones once. Left as a lazy query, each later enumeration would
        // create new objects and sources.
        var clones = Library.All.Select(t => runtime.CreateObject(t.Clip!.Name, holder.Transform).AddComponent<AudioSource>().CopyFrom(t)).ToList();

        game.Host.RunFrames(1);

        Assert.Equal(new[] { "Landing", "Perfect" }, clones.Where(c => c.IsPlaying).Select(c => c.Clip!.Name));
        Assert.All(clones.Where(c => c.IsPlaying), c => Assert.Equal(0f, c.Volume));
        var jump = clones[1];
        // The position is set before Play, which must start from there and not rewind to the
        // silent lead-in.
        jump.Time = SoundRecipes.JumpLeadIn;
        jump.Play();
        Assert.Equal(SoundRecipes.JumpLeadIn, jump.Time, 1e-4f);
    }

    private static double Mean(ReadOnlySpan<float> samples)
    {
        // Summing in double keeps rounding from hiding an offset as small as the 0.002 limit.
        var sum = 0.0;
        for (var i = 0; i < samples.Length; i++) sum += samples[i];
        return sum / samples.Length;
    }
}
