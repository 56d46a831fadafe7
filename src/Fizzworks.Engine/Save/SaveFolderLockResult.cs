namespace Fizzworks.Engine.Save;

public enum SaveFolderLockResult
{
    Acquired,

    /// <summary>Another process holds the folder: this one may read the saves but must not write them.</summary>
    HeldElsewhere,

    /// <summary>The lock file could not be made: the folder cannot be used for saves at all.</summary>
    Failed,
}
