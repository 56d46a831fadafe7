namespace Fizzworks.Engine.Save;

/// <summary>Where the save and the preferences live: the <c>--save-dir</c> folder, else the user's data folder.</summary>
public static class SaveFolder
{
    public static SavePlatform CurrentPlatform =>
        OperatingSystem.IsWindows() ? SavePlatform.Windows
        : OperatingSystem.IsMacOS() ? SavePlatform.MacOS
        : SavePlatform.Linux;

    public static string Resolve(string? overrideDir) =>
        Resolve(overrideDir, CurrentPlatform, Environment.GetEnvironmentVariable);

    /// <summary>The platform and the environment are given so that each rule can be checked on any machine.</summary>
    public static string Resolve(string? overrideDir, SavePlatform platform, Func<string, string?> getEnv)
    {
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
                NonEmpty(getEnv("APPDATA")) ?? Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Fizzworks"),
            SavePlatform.MacOS => Path.Combine(Home(getEnv), "Library", "Application Support", "Fizzworks"),
            _ => Path.Combine(XdgDataHome(getEnv) ?? Path.Combine(Home(getEnv), ".local", "share"), "fizzworks"),
        };
    }

    // The XDG rules say a relative XDG_DATA_HOME is invalid and is to be ignored.
    private static string? XdgDataHome(Func<string, string?> getEnv) =>
        NonEmpty(getEnv("XDG_DATA_HOME")) is { } dir && Path.IsPathRooted(dir) ? dir : null;

    private static string Home(Func<string, string?> getEnv) =>
        NonEmpty(getEnv("HOME")) ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    private static string? NonEmpty(string? value) => string.IsNullOrEmpty(value) ? null : value;
}
