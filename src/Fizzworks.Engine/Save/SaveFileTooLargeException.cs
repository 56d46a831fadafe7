namespace Fizzworks.Engine.Save;

/// <summary>A save file too long to be a real save: it is treated as damaged, and never read into memory.</summary>
public sealed class SaveFileTooLargeException : Exception
{
    public SaveFileTooLargeException(string path, long length, int limit)
        : base($"'{path}' is {length} bytes, over the {limit}-byte limit of a save file")
    {
        Length = length;
        Limit = limit;
    }

    public long Length { get; }

    public int Limit { get; }
}
