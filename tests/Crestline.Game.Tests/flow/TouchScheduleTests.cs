/*
 * Checks the text form of a touch schedule in both directions. Schedules built with Add and Close
 * are written by ToText and read back by Parse, hand-written texts show what the reader accepts,
 * and a table of faulty texts shows which FormatException it throws. CutAt is checked on a
 * schedule that never becomes text. The tests share only the two header constants, which the rows
 * complete with their own lines.
 */
using Flow;
using Skins;

namespace Crestline.Game.Tests.Flow;

public sealed class TouchScheduleTests
{
    private const string Header = "crestline-touch-schedule 1\nbuild 0.1.0\ncourse challenge 2101\nseed 42\nscreen 1920x1080\n";
    /// <summary>
    /// The same five lines under version 2, the version from which skin and result lines are
    /// accepted.
    /// </summary>
    private const string V2Header = "crestline-touch-schedule 2\nbuild 0.1.0\ncourse challenge 2101\nseed 42\nscreen 1920x1080\n";

    [Fact]
    public void A_schedule_reads_back_what_it_wrote()
    {
        // The skin and the result differ from what a reader falls back to, so losing either on the
        // way shows.
        var schedule = new TouchSchedule
        {
            ChallengeId = 2101, Seed = 42, ScreenWidth = 1920, ScreenHeight = 1080, PlayerSkin = SkinId.Fireball,
            Result = new ScheduleResult(RunOutcome.Complete, 130),
        };
        schedule.Add(0, TouchAction.Press);
        // Two entries at step 17 show that a step may repeat and that such entries keep the order
        // in which they were added.
        schedule.Add(17, TouchAction.Release);
        schedule.Add(17, TouchAction.Revive);
        schedule.Add(40, TouchAction.Press);
        schedule.Close(900);

        var read = TouchSchedule.Parse(schedule.ToText());

        // Comparing the whole texts also covers fields that are not asserted one by one, such as
        // the build.
        Assert.Equal(schedule.ToText(), read.ToText());
        Assert.Equal(2101, read.ChallengeId);
        Assert.Equal(42, read.Seed);
        Assert.Equal((1920, 1080), (read.ScreenWidth, read.ScreenHeight));
        Assert.Equal(900, read.End);
        Assert.Equal(SkinId.Fireball, read.PlayerSkin);
        Assert.Equal(new ScheduleResult(RunOutcome.Complete, 130), read.Result);
        Assert.StartsWith("crestline-touch-schedule 2\n", schedule.ToText());
        Assert.Equal([new(0, TouchAction.Press), new(17, TouchAction.Release), new(17, TouchAction.Revive), new(40, TouchAction.Press)], read.Entries);
    }

    [Fact]
    public void Comments_blank_lines_and_windows_line_ends_are_read_past_and_endless_has_no_challenge()
    {
        // A comment stands even before the format line, and the end shares step 3 with the last
        // entry, which is allowed: only an end before the last entry is refused.
        var read = TouchSchedule.Parse("# hand-made\r\ncrestline-touch-schedule 1\r\n\r\nbuild 0.2.0\r\ncourse endless\r\nseed 7\r\nscreen 1280x720\r\n# start\r\npress 3\r\nend 3\r\n");
        Assert.Null(read.ChallengeId);
        Assert.Equal("0.2.0", read.Build);
        Assert.Single(read.Entries);
    }

    [Fact]
    public void A_file_of_the_first_format_reads_as_a_run_in_the_default_skin_that_says_nothing_of_its_end()
    {
        // Version 1 has no line for a skin or a result, so the skin falls back to the default and
        // the result stays null.
        var read = TouchSchedule.Parse(Header + "press 3\nend 9\n");
        Assert.Equal(SkinId.Default, read.PlayerSkin);
        Assert.Null(read.Result);
        Assert.Equal(3, read.FirstPress);
    }

    [Fact]
    public void A_schedule_cut_at_its_run_s_end_keeps_the_entries_up_to_that_step_and_ends_there()
    {
        var schedule = new TouchSchedule { DailyDay = 20261224, PlayerSkin = SkinId.Fireball };
        schedule.Add(4, TouchAction.Press);
        schedule.Add(30, TouchAction.Release);
        schedule.Add(60, TouchAction.Revive);
        schedule.Close(80);

        // The cut includes its own step: the release at 30 stays, the revive at 60 goes, and the
        // end moves from 80 to 30. The result comes from the argument, while day and skin are
        // carried over.
        var cut = schedule.CutAt(30, new ScheduleResult(RunOutcome.Over, 12));

        Assert.Equal([new(4, TouchAction.Press), new(30, TouchAction.Release)], cut.Entries);
        Assert.Equal(30, cut.End);
        Assert.Equal((20261224, SkinId.Fireball, new ScheduleResult(RunOutcome.Over, 12)), (cut.DailyDay!.Value, cut.PlayerSkin, cut.Result!.Value));
    }

    [Theory]
    [InlineData("", "it is empty")]
    [InlineData("crestline-touch-schedule 3\n", "line 1: format version 3 is newer than this build, which reads 1 to 2")]
    [InlineData("crestline-touch-schedule two\n", "line 1: format version \"two\" is not one this build reads")]
    [InlineData(Header + "skin Fireball\npress 3\nend 4\n", "line 6: \"skin\" lines came with format version 2, and this file says it is version 1")]
    [InlineData(V2Header + "skin Purple\npress 3\nend 4\n", "line 7: skin \"Purple\" is not the name of a ball skin")]
    [InlineData(V2Header + "skin Night\npress 3\nend 4\n", "line 7: skin \"Night\" is not the name of a ball skin")]
    [InlineData(V2Header + "skin 1\npress 3\nend 4\n", "line 7: skin \"1\" is not the name of a ball skin")]
    [InlineData(V2Header + "result won 12\npress 3\nend 4\n", "line 7: result \"won 12\" is not an outcome")]
    [InlineData(V2Header + "result over -3\npress 3\nend 4\n", "line 7: result \"over -3\" is not an outcome")]
    [InlineData("crestline-touch-schedule 1\nbuild 0.1.0\ncourse challenge 1\nseed 1\npress 3\nend 4\n", "line 5: the header has no \"screen\" line")]
    [InlineData("crestline-touch-schedule 1\nbuild 0.1.0\ncourse hills\nseed 1\nscreen 1280x720\nend 4\n", "line 6: course \"hills\" is neither")]
    [InlineData("crestline-touch-schedule 1\nbuild 0.1.0\ncourse daily 20261332\nseed 1\nscreen 1280x720\nend 4\n", "line 6: course \"daily 20261332\" does not name a day")]
    [InlineData("crestline-touch-schedule 1\nbuild 0.1.0\nbuild 0.2.0\n", "line 3: \"build\" is given twice")]
    [InlineData(Header + "release 3\nend 4\n", "line 6: Step 3: a release while the touch is up")]
    [InlineData(Header + "press 3\npress 4\nend 4\n", "line 7: Step 4: a press while the touch is already down")]
    [InlineData(Header + "press 9\nrelease 4\nend 9\n", "line 7: Step 4 comes before step 9")]
    [InlineData(Header + "press -1\nend 4\n", "line 6: \"press\" needs a step, a whole number from 0, not \"-1\"")]
    [InlineData(Header + "press 3\nend 2\n", "line 7: the end, step 2, comes before the last entry, step 3")]
    [InlineData(Header + "press 3\nend 5\nrelease 6\n", "line 8: \"release 6\" comes after the end line")]
    [InlineData(Header + "jump 3\nend 5\n", "line 6: \"jump\" is not press, release, revive or end")]
    [InlineData(Header + "press 3\n", "no end line")]
    public void A_faulty_schedule_names_its_first_wrong_line(string text, string message)
    {
        var fault = Assert.Throws<FormatException>(() => TouchSchedule.Parse(text));
        // Only a part of the message is compared, so its wording around that part can change
        // freely.
        Assert.Contains(message, fault.Message);
    }
}
