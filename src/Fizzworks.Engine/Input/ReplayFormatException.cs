namespace Fizzworks.Engine.Input;

/// <summary>A replay file that cannot be read: the message names the file, the line and what is wrong.</summary>
public sealed class ReplayFormatException : Exception
{
    public ReplayFormatException(string file, int line, string problem)
        : base(line > 0 ? $"{file}:{line}: {problem}" : $"{file}: {problem}")
    {
        File = file;
        Line = line;
        Problem = problem;
    }

    public string File { get; }

    /// <summary>1-based; 0 when the fault is the file as a whole (it could not be read).</summary>
    public int Line { get; }

    public string Problem { get; }
}
