using Fizzworks.Engine.UI;
using Fizzworks.Game.Common;

namespace Fizzworks.Game.UI;

/// <summary>
/// A shown text of fixed words around one number (a level caption, a "+{0}" reward, a multiplier), split once from its text
/// table format, so writing a new number into a label makes no string.
/// </summary>
public readonly record struct NumberCaption(string Prefix, string Suffix)
{
    private const string Placeholder = "{0}";

    /// <summary>The text of <paramref name="key"/> split at its number; a text without one keeps its words before the digits.</summary>
    public static NumberCaption For(TextTable table, string key)
    {
        ArgumentNullException.ThrowIfNull(table);
        string format = table[key];
        int at = format.IndexOf(Placeholder, StringComparison.Ordinal);
        return at < 0 ? new NumberCaption(format, "") : new NumberCaption(format[..at], format[(at + Placeholder.Length)..]);
    }

    /// <summary>Makes the label's buffer for this caption now (at composition), so its first number allocates nothing.</summary>
    public void Reserve(UIText? label) => label?.ReserveNumber((Prefix?.Length ?? 0) + (Suffix?.Length ?? 0));

    /// <summary>Shows <paramref name="value"/> between the words.</summary>
    public void Write(UIText? label, ulong value) => label?.SetNumber(value, Prefix, Suffix);
}
