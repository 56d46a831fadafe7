namespace Fizzworks.Engine.Save;

/// <summary>Where the save and the preferences live: the <c>--save-dir</c> folder, else the user's data folder.</summary>
public static class SaveFolder
{
    public static SavePlatform CurrentPlatform =>
        OperatingSystem.IsWindows() ? SavePlatform.Windows
        : OperatingSystem.IsMacOS() ? SavePlatform.MacOS
        : SavePlatform.Linux;

    /// <param name="appName">The game's name, as it names its folder in the user's data folder (lower case on Linux).</param>
    public static string Resolve(string? overrideDir, string appName) =>
        Resolve(overrideDir, appName, CurrentPlatform, Environment.GetEnvironmentVariable);

    /// <summary>The platform and the environment are given so that each rule can be checked on any machine.</summary>
    public static string Resolve(string? overrideDir, string appName, SavePlatform platform, Func<string, string?> getEnv)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appName);
        ArgumentNullException.ThrowIfNull(getEnv);
        if (overrideDir is not null)
        {
            if (string.IsNullOrWhiteSpace(overrideDir))
            {
                throw new ArgumentException("The save folder is empty.", nameof(overrideDir));
            }

            return Path.GetFullPath(overrideDir);
        }

        return platform switch
        {
            SavePlatform.Windows => Path.Combine(
                NonEmpty(getEnv("APPDATA")) ?? Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), appName),
            SavePlatform.MacOS => Path.Combine(Home(getEnv), "Library", "Application Support", appName),
            _ => Path.Combine(XdgDataHome(getEnv) ?? Path.Combine(Home(getEnv), ".local", "share"), appName.ToLowerInvariant()),
        };
    }

    /// <summary>
    /// Creates the folder when it is missing. Null when it is there to be used, otherwise why it cannot be, in
    /// words for the player (a file stands where the folder or one of its parents should be, no permission).
    /// </summary>
    public static string? Prepare(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        if (File.Exists(folder))
        {
            return $"'{folder}' is a file, not a folder";
        }

        if (FileAbove(folder) is { } file)
        {
            return $"'{folder}' cannot be made: '{file}' is a file, not a folder";
        }

        try
        {
            Directory.CreateDirectory(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"'{folder}' cannot be made: {e.Message}";
        }
    }

    // The nearest existing parent, when that is a file: creating the folder would fail with a less helpful message.
    private static string? FileAbove(string folder)
    {
        for (string? parent = Path.GetDirectoryName(Path.GetFullPath(folder)); parent is not null; parent = Path.GetDirectoryName(parent))
        {
            if (Directory.Exists(parent))
            {
                return null;
            }

            if (File.Exists(parent))
            {
                return parent;
            }
        }

        return null;
    }

    // The XDG rules say a relative XDG_DATA_HOME is invalid and is to be ignored.
    private static string? XdgDataHome(Func<string, string?> getEnv) =>
        NonEmpty(getEnv("XDG_DATA_HOME")) is { } dir && Path.IsPathRooted(dir) ? dir : null;

    private static string Home(Func<string, string?> getEnv) =>
        NonEmpty(getEnv("HOME")) ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    private static string? NonEmpty(string? value) => string.IsNullOrEmpty(value) ? null : value;
}
