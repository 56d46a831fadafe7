namespace Fizzworks.Game.Content;

/// <summary>A designer data file that cannot be used; the message names the file, the path in it and the problem.</summary>
public sealed class GameDataException : Exception
{
    public GameDataException(string file, string path, string problem)
        : base($"{file}: {(path.Length == 0 ? "(root)" : path)}: {problem}")
    {
        File = file;
        DataPath = path;
        Problem = problem;
    }

    public string File { get; }

    public string DataPath { get; }

    public string Problem { get; }
}
