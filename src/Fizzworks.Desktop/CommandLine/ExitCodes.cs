namespace Fizzworks.Desktop.CommandLine;

public static class ExitCodes
{
    public const int Success = 0;

    /// <summary>Something failed at run time (a window that would not open, a composition that threw).</summary>
    public const int Failure = 1;

    public const int BadOptions = 2;

    public const int NoDisplay = 3;
}
