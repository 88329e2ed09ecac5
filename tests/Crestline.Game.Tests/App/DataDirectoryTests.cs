/*
 * Checks how the data folder is resolved, by passing the flag, the XDG value and the home folder
 * as plain arguments, so no environment variable has to be changed and the expected paths need not
 * exist.
 */
using Crestline.App;

namespace Crestline.Game.Tests.App;

public sealed class DataDirectoryTests
{
    /// <summary>
    /// The flag's folder is used as given, while the other two get "crestline" appended. An empty
    /// or relative XDG value counts as unset, so "relative/xdg" falls through to the home folder.
    /// </summary>
    [Theory]
    [InlineData("/games/mine", "/xdg", "/home/p", "/games/mine")]
    [InlineData(null, "/xdg", "/home/p", "/xdg/crestline")]
    [InlineData(null, "", "/home/p", "/home/p/.local/share/crestline")]
    [InlineData(null, null, "/home/p", "/home/p/.local/share/crestline")]
    [InlineData(null, "relative/xdg", "/home/p", "/home/p/.local/share/crestline")]
    public void The_folder_is_the_flag_else_xdg_data_home_else_the_home_share_folder(string? given, string? xdg, string home, string expected) =>
        Assert.Equal(expected, DataDirectory.Resolve(given, xdg, home));

    [Fact]
    public void A_relative_folder_given_is_made_absolute() =>
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), DataDirectory.Resolve("saves", null, "/home/p"));

    [Fact]
    public void Without_a_flag_xdg_or_home_there_is_no_folder_to_use() =>
        Assert.Throws<IOException>(() => DataDirectory.Resolve(null, null, ""));

    [Fact]
    public void Windows_and_macOS_keep_the_data_in_their_own_application_folders()
    {
        Assert.Equal(Path.Combine("/users/p/AppData/Roaming", "Crestline"), DataDirectory.ForWindows("/users/p/AppData/Roaming"));
        Assert.Equal("/Users/p/Library/Application Support/Crestline", DataDirectory.ForMacOS("/Users/p"));
        // An empty base must throw, or the result would be a relative path.
        Assert.Throws<IOException>(() => DataDirectory.ForWindows(""));
        Assert.Throws<IOException>(() => DataDirectory.ForMacOS(""));
    }
}
