/*
 * Splits a reader's text into lines through a fixed buffer, so the limits apply before a long line
 * is gathered. Parse calls Next until it returns null and takes Number after each call for its
 * error messages. The buffer position and the running total carry over between calls, so one
 * instance serves a single pass over one text.
 */
namespace Fizzworks.Engine.Input;

/// <summary>Reading a replay: one line at a time, within the limits.</summary>
public sealed partial class ReplayFile
{
    /// <summary>Hands out one line at a time, refusing a line or a whole text past the limits before holding it.</summary>
    private sealed class LineReader
    {
        private readonly TextReader reader;
        private readonly string name;
        private readonly char[] buffer = new char[4096];
        private readonly System.Text.StringBuilder line = new();
        private int at;
        private int filled;
        private long total;
        private bool done;

        public LineReader(TextReader reader, string name)
        {
            this.reader = reader;
            this.name = name;
        }

        /// <summary>1-based number of the line <see cref="Next"/> gave last.</summary>
        public int Number { get; private set; }

        public string? Next()
        {
            if (done)
            {
                return null;
            }

            line.Clear();
            Number++;
            while (true)
            {
                if (at == filled)
                {
                    filled = reader.Read(buffer, 0, buffer.Length);
                    at = 0;
                    total += filled;
                    // Counted as characters arrive, so text that Load did not measure is bounded
                    // too.
                    if (total > MaxFileBytes)
                    {
                        throw TooLarge(name);
                    }

                    // The last piece is returned even when empty: "a\n" gives "a", then "", then
                    // null.
                    if (filled == 0)
                    {
                        done = true;
                        return line.ToString();
                    }
                }

                // With no newline left in the buffer, take runs up to filled, so the next pass
                // refills and continues the same line.
                int end = Array.IndexOf(buffer, '\n', at, filled - at);
                int take = (end < 0 ? filled : end) - at;
                if (line.Length + take > MaxLineLength)
                {
                    throw new ReplayFormatException(name, Number, $"the line is longer than {MaxLineLength} characters, which no replay line is");
                }

                line.Append(buffer, at, take);
                at += take;
                if (end >= 0)
                {
                    at++;
                    return line.ToString();
                }
            }
        }
    }
}
