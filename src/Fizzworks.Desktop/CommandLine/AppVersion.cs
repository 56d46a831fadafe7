using System.Reflection;
using System.Runtime.InteropServices;

namespace Fizzworks.Desktop.CommandLine;

/// <summary>The game's version (set once, in Directory.Build.props) and the system this copy was built for.</summary>
public static class AppVersion
{
    /// <summary>"0.1.0": the informational version without the source revision the SDK appends.</summary>
    public static string Number { get; } = ReadNumber();

    /// <summary>
    /// The runtime's identifier: for a package, the system it was published for (linux-x64, win-x64, …); for a
    /// build run through the SDK, the machine's own.
    /// </summary>
    public static string System => RuntimeInformation.RuntimeIdentifier;

    /// <summary>What --version prints and the log's first line says.</summary>
    public static string Line => $"Fizzworks {Number} ({System})";

    private static string ReadNumber()
    {
        string? version = typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(version))
        {
            return "0.0.0";
        }

        int plus = version.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? version : version[..plus];
    }
}
