namespace Fizzworks.Engine.Save;

/// <summary>One write a <see cref="MemorySaveBackend"/> took: the file and the whole of what it then held.</summary>
public sealed record SaveWrite(string Path, byte[] Bytes);
