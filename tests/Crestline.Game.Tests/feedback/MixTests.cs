using Crestline.Game.Tests.Flow;
using Xunit.Abstractions;
using static Crestline.Game.Tests.Feedback.SoundFigures;

namespace Crestline.Game.Tests.Feedback;

/// <summary>How the game's sounds sit together in a minute of autoplay, mixed as the sound card mixes them.</summary>
public sealed class MixTests(ITestOutputHelper output) : FreshProcessTest
{
    // The two loops; every other sound is a one-shot.
    private static readonly string[] Loops = ["Landing", "Perfect"];

    private static MixRecorder RecordAMinuteOfAutoplay()
    {
        var recorder = new MixRecorder();
        using var game = new GameFixture(seed: 1, autoplay: true, audio: recorder);
        game.RunUntilGameStarts();
        game.Host.RunSeconds(60);
        recorder.Finish();
        return recorder;
    }

    [Fact]
    public void In_a_minute_of_autoplay_the_loops_stay_under_the_one_shots_which_sound_alike_loud_and_nothing_clips()
    {
        var recorder = RecordAMinuteOfAutoplay();
        var mix = recorder.Mix;
        output.WriteLine($"mix: {mix.Length / (double)MixRecorder.SampleRate:0.0} s, peak {Db(Peak(mix)):0.0} dBFS, RMS {Db(Rms(mix)):0.0} dBFS, loudest window {Db(LoudestWindowRms(mix, MixRecorder.SampleRate)):0.0} dBFS");
        foreach (var (name, share) in recorder.Shares.OrderBy(s => s.Key))
        {
            output.WriteLine($"{name,-20} plays {share.Plays,3}  RMS {Db(share.Rms),6:0.0} dBFS  loudest window {Db(share.LoudestWindowRms),6:0.0} dBFS");
        }

        var oneShots = recorder.Shares.Where(s => !Loops.Contains(s.Key) && s.Value.Plays > 0).ToDictionary(s => s.Key, s => Db(s.Value.Rms));
        Assert.True(oneShots.Count >= 4, $"the minute played too few sounds to judge: {string.Join(", ", oneShots.Keys)}");
        Assert.True(Db(recorder.Shares["Landing"].LoudestWindowRms) > -60, "the falling wind never sounded in the minute");
        Assert.True(Db(Peak(mix)) <= PeakLimitDb, $"the mix peaks at {Db(Peak(mix)):0.0} dBFS");
        Assert.Equal(0, Clipped(mix));
        var quietest = oneShots.MinBy(s => s.Value);
        var loudest = oneShots.MaxBy(s => s.Value);
        Assert.True(loudest.Value - quietest.Value <= 6, $"{loudest.Key} ({loudest.Value:0.0} dBFS) is more than 6 dB above {quietest.Key} ({quietest.Value:0.0} dBFS)");
        // A loop that the minute never turns up (the hum needs the multiplier at its maximum) is judged at full
        // volume by the library's own test.
        foreach (var loop in Loops)
        {
            var loopAtItsLoudest = Db(recorder.Shares[loop].LoudestWindowRms);
            Assert.True(loopAtItsLoudest <= quietest.Value - 6,
                $"{loop} at its loudest ({loopAtItsLoudest:0.0} dBFS) is less than 6 dB under the quietest one-shot, {quietest.Key} ({quietest.Value:0.0} dBFS)");
        }
    }
}
