/*
 * Checks where saves go, that the folder can be made, and that one holder at a time owns it.
 * SaveFolder.Resolve takes the platform and an environment lookup as arguments, so the rules of
 * all three platforms are tested without touching the real environment. Prepare answers null for
 * success or a message naming the obstacle. SaveFolderLock.TryAcquire answers with a result, a
 * lock to dispose and a message.
 */
using Fizzworks.Engine.Save;

namespace Fizzworks.Engine.Tests.Save;

public class SaveFolderTests
{
    /// <summary>
    /// Shared between cases, so those that add XDG_DATA_HOME copy it first with new(Home).
    /// </summary>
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
    public void Picks_the_users_data_folder(string name, SavePlatform platform, Dictionary<string, string> env, string expected)
    {
        _ = name;
        // The lookup gives null for an unset variable and an empty string for an empty one. Empty
        // and relative XDG_DATA_HOME values both fall back to .local/share under HOME.
        Assert.Equal(expected, SaveFolder.Resolve(null, "Fizzworks", platform, key => env.GetValueOrDefault(key)));
    }

    [Fact]
    public void The_save_dir_option_wins_and_is_made_absolute()
    {
        // The lookup offers /data, which would be used without the option. The relative name is
        // resolved against the current directory.
        Assert.Equal(
            Path.Combine(Environment.CurrentDirectory, "saves"),
            SaveFolder.Resolve("saves", "Fizzworks", SavePlatform.Linux, key => key == "XDG_DATA_HOME" ? "/data" : "/home/ana"));
        // A blank option is refused, not treated as if none was given.
        Assert.Throws<ArgumentException>(() => SaveFolder.Resolve(" ", "Fizzworks", SavePlatform.Linux, _ => null));
    }

    [Fact]
    public void Prepare_makes_a_missing_folder_and_names_what_stands_in_the_way()
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp["file"], "not a folder");

        string nested = Path.Combine(temp.Path, "a", "b");
        Assert.Null(SaveFolder.Prepare(nested));
        Assert.True(Directory.Exists(nested));
        // Preparing a folder that already exists also succeeds, so the call can be repeated.
        Assert.Null(SaveFolder.Prepare(nested));

        string? onFile = SaveFolder.Prepare(temp["file"]);
        Assert.Equal($"'{temp["file"]}' is a file, not a folder", onFile);

        // The obstacle sits two levels above the requested folder, and the message has to name
        // both.
        string under = Path.Combine(temp["file"], "saves", "deeper");
        Assert.Equal($"'{under}' cannot be made: '{temp["file"]}' is a file, not a folder", SaveFolder.Prepare(under));
        Assert.Equal("not a folder", File.ReadAllText(temp["file"]));
    }

    [Fact]
    public void The_folder_lock_keeps_out_a_second_holder_until_released()
    {
        using var temp = new TempFolder();

        Assert.Equal(SaveFolderLockResult.Acquired, SaveFolderLock.TryAcquire(temp.Path, out var first, out _));
        Assert.Equal(SaveFolderLockResult.HeldElsewhere, SaveFolderLock.TryAcquire(temp.Path, out var second, out string busy));
        Assert.Null(second);
        Assert.Contains(temp.Path, busy);

        first!.Dispose();
        Assert.Equal(SaveFolderLockResult.Acquired, SaveFolderLock.TryAcquire(temp.Path, out var third, out _));
        third!.Dispose();

        // A missing folder gives Failed, not HeldElsewhere, and is not created here, so the folder
        // must exist before it is locked.
        Assert.Equal(SaveFolderLockResult.Failed, SaveFolderLock.TryAcquire(temp["missing"], out _, out string failed));
        Assert.Contains(temp["missing"], failed);
    }
}
