namespace Fizzworks.Engine.Save;

/// <summary>
/// Marks a save folder as in use by this process, so that a second copy of the game on the same folder does
/// not write over the first one's saves. The lock is the operating system's (an open file nobody else may
/// open), so it goes away with the process, however that ends: a crash leaves no stale lock behind.
/// </summary>
public sealed class SaveFolderLock : IDisposable
{
    public const string FileName = "save.lock";

    // What a refused open reports when another process holds the file: EWOULDBLOCK on Linux and on macOS,
    // a sharing or lock violation on Windows.
    private const int LinuxWouldBlock = 11;
    private const int MacWouldBlock = 35;
    private const int WindowsSharingViolation = unchecked((int)0x80070020);
    private const int WindowsLockViolation = unchecked((int)0x80070021);

    private readonly FileStream stream;

    private SaveFolderLock(string path, FileStream stream)
    {
        Path = path;
        this.stream = stream;
    }

    public string Path { get; }

    /// <summary>
    /// Takes the lock of an existing folder. <see cref="SaveFolderLockResult.HeldElsewhere"/> when another
    /// process has it; <see cref="SaveFolderLockResult.Failed"/> (with why) when the folder takes no files.
    /// </summary>
    public static SaveFolderLockResult TryAcquire(string folder, out SaveFolderLock? held, out string problem)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        string path = System.IO.Path.Combine(folder, FileName);
        held = null;
        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            held = new SaveFolderLock(path, stream);
            problem = "";
            return SaveFolderLockResult.Acquired;
        }
        catch (IOException e) when (e.HResult is LinuxWouldBlock or MacWouldBlock or WindowsSharingViolation or WindowsLockViolation)
        {
            problem = $"another copy of the game is using '{folder}'";
            return SaveFolderLockResult.HeldElsewhere;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"'{folder}' takes no files: {e.Message}";
            return SaveFolderLockResult.Failed;
        }
    }

    public void Dispose() => stream.Dispose();
}
