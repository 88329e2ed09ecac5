using Crestline.App;

namespace Crestline.Game.Tests.App;

public sealed class DataDirectoryTests
{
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
}
