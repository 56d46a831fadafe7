using Fizzworks.Engine.Save;
using Fizzworks.Game.Core;

namespace Fizzworks.Desktop.Hosting;

/// <summary>
/// Where the window was and how large, kept in the preference store at quit and given back at the next
/// start. Monitors change between runs (a laptop leaves its desk), so a remembered place is first fitted
/// onto a monitor that is there now.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    /// <summary>The smallest window the game lays out sensibly in.</summary>
    public const int MinWidth = 180;
    public const int MinHeight = 320;

    /// <summary>How much of the window (its title bar) must stay on a monitor to be caught with the pointer.</summary>
    public const int Grip = 80;

    public static WindowPlacement? Load(PreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        if (!prefs.HasKey(SaveKeys.WindowX) || !prefs.HasKey(SaveKeys.WindowY) || !prefs.HasKey(SaveKeys.WindowWidth) || !prefs.HasKey(SaveKeys.WindowHeight))
        {
            return null;
        }

        return new WindowPlacement(prefs.GetInt(SaveKeys.WindowX), prefs.GetInt(SaveKeys.WindowY), prefs.GetInt(SaveKeys.WindowWidth), prefs.GetInt(SaveKeys.WindowHeight));
    }

    public void Save(PreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        prefs.SetInt(SaveKeys.WindowX, X);
        prefs.SetInt(SaveKeys.WindowY, Y);
        prefs.SetInt(SaveKeys.WindowWidth, Width);
        prefs.SetInt(SaveKeys.WindowHeight, Height);
        prefs.Flush();
    }

    /// <summary>
    /// This placement fitted onto the monitor that holds most of it (the first monitor when none does): no
    /// larger than the monitor, no smaller than the minimum, with its top edge on the monitor and enough of
    /// its width on it to be dragged back.
    /// </summary>
    public WindowPlacement FitInto(IReadOnlyList<WindowPlacement> monitors)
    {
        ArgumentNullException.ThrowIfNull(monitors);
        if (monitors.Count == 0)
        {
            return this;
        }

        var monitor = monitors[0];
        long best = 0;
        foreach (var candidate in monitors)
        {
            long overlap = Overlap(candidate);
            if (overlap > best)
            {
                best = overlap;
                monitor = candidate;
            }
        }

        int width = Math.Clamp(Width, Math.Min(MinWidth, monitor.Width), Math.Max(MinWidth, monitor.Width));
        int height = Math.Clamp(Height, Math.Min(MinHeight, monitor.Height), Math.Max(MinHeight, monitor.Height));
        int grip = Math.Min(Grip, width);
        int x = Math.Clamp(X, monitor.X - width + grip, monitor.X + monitor.Width - grip);
        int y = Math.Clamp(Y, monitor.Y, Math.Max(monitor.Y, monitor.Y + monitor.Height - Grip));
        return new WindowPlacement(x, y, width, height);
    }

    private long Overlap(WindowPlacement other)
    {
        long w = Math.Min((long)X + Width, (long)other.X + other.Width) - Math.Max(X, other.X);
        long h = Math.Min((long)Y + Height, (long)other.Y + other.Height) - Math.Max(Y, other.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}
