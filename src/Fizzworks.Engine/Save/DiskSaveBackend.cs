namespace Fizzworks.Engine.Save;

public sealed class DiskSaveBackend : ISaveBackend
{
    public static readonly DiskSaveBackend Instance = new();

    public byte[]? Read(string path) => File.Exists(path) ? File.ReadAllBytes(path) : null;

    public void Write(string path, byte[] bytes) => AtomicFile.WriteAllBytes(path, bytes);

    public bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    public void Move(string from, string to) => File.Move(from, to, overwrite: false);

    public void Delete(string path)
    {
        File.Delete(path);
        File.Delete(path + AtomicFile.TemporarySuffix);
    }
}
