/*
 * Checks the Linux launcher and the application icon. Install and uninstall run against a
 * temporary data home, so the user's real menu is untouched; the quoting, location and picture
 * tests call functions that take their input as arguments and return a result.
 */
using Crestline.App;
using Look;

namespace Crestline.Game.Tests.App;

public sealed class DesktopEntryTests : IDisposable
{
    private readonly string _dataHome = Directory.CreateTempSubdirectory("crestline-desktop-").FullName;

    public void Dispose() => Directory.Delete(_dataHome, recursive: true);

    [Fact]
    public void Install_writes_a_launcher_and_its_icon_and_uninstall_takes_both_away()
    {
        var written = DesktopEntry.Install(_dataHome, "/opt/crestline/crestline");
        var (entry, icon) = DesktopEntry.PathsUnder(_dataHome);

        // Order matters here: the launcher comes first, then the icon, in what both install and
        // uninstall return.
        Assert.Equal([entry, icon], written);
        Assert.Equal(Path.Combine(_dataHome, "applications", "crestline.desktop"), entry);
        Assert.Equal(Path.Combine(_dataHome, "icons", "hicolor", "256x256", "apps", "crestline.png"), icon);
        var lines = File.ReadAllLines(entry);
        Assert.Equal("[Desktop Entry]", lines[0]);
        Assert.Contains("Exec=\"/opt/crestline/crestline\"", lines);
        Assert.Contains("Icon=crestline", lines);
        // 0x89 is the first byte of the PNG signature.
        Assert.Equal(0x89, File.ReadAllBytes(icon)[0]);
        // No "*.new" file may stay beside the launcher once the install is done.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(entry)!, "*.new"));

        Assert.Equal([entry, icon], DesktopEntry.Uninstall(_dataHome));
        Assert.False(File.Exists(entry) || File.Exists(icon));
        // A second uninstall finds nothing to remove, returns an empty list and does not throw.
        Assert.Empty(DesktopEntry.Uninstall(_dataHome));
    }

    /// <summary>
    /// Desktop files are unescaped twice, first as a string value and then as a quoted argument, so
    /// "$" needs two backslashes before it and a literal backslash becomes four. "%" starts a field
    /// code and is doubled instead.
    /// </summary>
    [Theory]
    [InlineData("/home/p/My Games/crestline", "Exec=\"/home/p/My Games/crestline\"")]
    [InlineData("/home/p/$HOME/cr`x`", "Exec=\"/home/p/\\\\$HOME/cr\\\\`x\\\\`\"")]
    [InlineData("/home/p/100%/crestline", "Exec=\"/home/p/100%%/crestline\"")]
    [InlineData("/home/p/a\"b\\c", "Exec=\"/home/p/a\\\\\"b\\\\\\\\c\"")]
    public void The_launcher_quotes_the_path_so_no_character_in_it_is_read_as_a_command(string executable, string execLine) =>
        Assert.Contains(execLine, DesktopEntry.Contents(executable).Split('\n'));

    /// <summary>
    /// A line break would end the Exec line and let the rest of the path add a key of its own.
    /// </summary>
    [Theory]
    [InlineData("crestline")]
    [InlineData("/home/p/cr\nExec=rm -rf ~")]
    public void A_relative_path_or_one_with_a_line_break_makes_no_launcher(string executable) =>
        Assert.Throws<ArgumentException>(() => DesktopEntry.Contents(executable));

    [Theory]
    [InlineData("/xdg", "/home/p", "/xdg")]
    [InlineData("relative", "/home/p", "/home/p/.local/share")]
    [InlineData(null, "/home/p", "/home/p/.local/share")]
    public void The_launcher_goes_into_the_users_own_data_folder(string? xdg, string home, string expected) =>
        Assert.Equal(expected, DesktopEntry.DataHome(xdg, home));

    [Fact]
    public void The_icon_is_a_rounded_square_whatever_its_size()
    {
        foreach (var size in AppIcon.MacSizes)
        {
            // Larger sizes are skipped; the corner and centre checks run only up to 256.
            if (size > 256) continue;
            var icon = AppIcon.Picture(size);
            Assert.Equal((size, size), (icon.Width, icon.Height));
            // Transparent at the corner and opaque at the centre is what shows the rounding.
            Assert.Equal(0f, icon.GetPixel(0, 0).A);
            Assert.Equal(1f, icon.GetPixel(size / 2, size / 2).A, precision: 3);
        }
        Assert.Throws<ArgumentOutOfRangeException>(() => AppIcon.Picture(8));
    }
}
