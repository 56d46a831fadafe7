using Fizzworks.Engine.Save;

namespace Fizzworks.Engine.Tests.Save;

public class SaveFolderTests
{
    private static readonly Dictionary<string, string> Home = new() { ["HOME"] = "/home/ana" };

    /// <summary>Platform, environment, and the folder that must come out when no --save-dir is given.</summary>
    public static TheoryData<string, SavePlatform, Dictionary<string, string>, string> DataFolders => new()
    {
        { "linux, XDG_DATA_HOME set", SavePlatform.Linux, new(Home) { ["XDG_DATA_HOME"] = "/data" }, Path.Combine("/data", "fizzworks") },
        { "linux, no XDG_DATA_HOME", SavePlatform.Linux, Home, Path.Combine("/home/ana", ".local", "share", "fizzworks") },
        { "linux, empty XDG_DATA_HOME", SavePlatform.Linux, new(Home) { ["XDG_DATA_HOME"] = "" }, Path.Combine("/home/ana", ".local", "share", "fizzworks") },
        { "linux, relative XDG_DATA_HOME", SavePlatform.Linux, new(Home) { ["XDG_DATA_HOME"] = "data" }, Path.Combine("/home/ana", ".local", "share", "fizzworks") },
        { "macOS", SavePlatform.MacOS, Home, Path.Combine("/home/ana", "Library", "Application Support", "Fizzworks") },
        { "windows", SavePlatform.Windows, new() { ["APPDATA"] = @"C:\Users\ana\AppData\Roaming" }, Path.Combine(@"C:\Users\ana\AppData\Roaming", "Fizzworks") },
    };

    [Theory]
    [MemberData(nameof(DataFolders))]
    public void PicksTheUsersDataFolder(string name, SavePlatform platform, Dictionary<string, string> env, string expected)
    {
        _ = name;
        Assert.Equal(expected, SaveFolder.Resolve(null, platform, key => env.GetValueOrDefault(key)));
    }

    [Fact]
    public void SaveDirOptionWinsAndIsMadeAbsolute()
    {
        Assert.Equal(
            Path.Combine(Environment.CurrentDirectory, "saves"),
            SaveFolder.Resolve("saves", SavePlatform.Linux, key => key == "XDG_DATA_HOME" ? "/data" : "/home/ana"));
        Assert.Throws<ArgumentException>(() => SaveFolder.Resolve(" ", SavePlatform.Linux, _ => null));
    }
}
