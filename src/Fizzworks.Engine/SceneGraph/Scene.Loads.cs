namespace Fizzworks.Engine.SceneGraph;

// Load frames: a frame that places something big at once (a level copied from its template) says so, and
// the host counts what it allocates apart from the frames of play.
public sealed partial class Scene
{
    /// <summary>
    /// Why a frame since the host last looked (<see cref="TakeLoadNote"/>) was a load; null while none was.
    /// The first reason noted is kept.
    /// </summary>
    public string? LoadReason { get; private set; }

    /// <summary>
    /// Marks the current frame as a load: it makes at once what the frames after it will use (a level's
    /// objects, their buffers), so its allocations are expected and counted apart from steady play. Whoever
    /// notes one makes everything the new content needs in this same frame: the frames after a load allocate
    /// nothing.
    /// </summary>
    public void NoteLoad(string reason)
    {
        ArgumentException.ThrowIfNullOrEmpty(reason);
        LoadReason ??= reason;
    }

    /// <summary>The host, once per pass after the render: the reason noted since the last call (null for none), and clears it.</summary>
    public string? TakeLoadNote()
    {
        var reason = LoadReason;
        LoadReason = null;
        return reason;
    }
}
