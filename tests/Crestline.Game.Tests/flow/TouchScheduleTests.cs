using Flow;

namespace Crestline.Game.Tests.Flow;

public sealed class TouchScheduleTests
{
    private const string Header = "crestline-touch-schedule 1\nbuild 0.1.0\ncourse challenge 2101\nseed 42\nscreen 1920x1080\n";

    [Fact]
    public void A_schedule_reads_back_what_it_wrote()
    {
        var schedule = new TouchSchedule { ChallengeId = 2101, Seed = 42, ScreenWidth = 1920, ScreenHeight = 1080 };
        schedule.Add(0, TouchAction.Press);
        schedule.Add(17, TouchAction.Release);
        schedule.Add(17, TouchAction.Revive);
        schedule.Add(40, TouchAction.Press);
        schedule.Close(900);

        var read = TouchSchedule.Parse(schedule.ToText());

        Assert.Equal(schedule.ToText(), read.ToText());
        Assert.Equal(2101, read.ChallengeId);
        Assert.Equal(42, read.Seed);
        Assert.Equal((1920, 1080), (read.ScreenWidth, read.ScreenHeight));
        Assert.Equal(900, read.End);
        Assert.Equal([new(0, TouchAction.Press), new(17, TouchAction.Release), new(17, TouchAction.Revive), new(40, TouchAction.Press)], read.Entries);
    }

    [Fact]
    public void Comments_blank_lines_and_windows_line_ends_are_read_past_and_endless_has_no_challenge()
    {
        var read = TouchSchedule.Parse("# hand-made\r\ncrestline-touch-schedule 1\r\n\r\nbuild 0.2.0\r\ncourse endless\r\nseed 7\r\nscreen 1280x720\r\n# start\r\npress 3\r\nend 3\r\n");
        Assert.Null(read.ChallengeId);
        Assert.Equal("0.2.0", read.Build);
        Assert.Single(read.Entries);
    }

    [Theory]
    [InlineData("", "it is empty")]
    [InlineData("crestline-touch-schedule 2\n", "line 1: format version \"2\" is not one this build reads")]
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
        Assert.Contains(message, fault.Message);
    }
}
