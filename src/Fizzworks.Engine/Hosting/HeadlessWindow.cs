using Fizzworks.Engine.Core;

namespace Fizzworks.Engine.Hosting;

/// <summary>No window: focus is set from outside (tests), closing is asked of a check (a signal), and frames never wait.</summary>
public sealed class HeadlessWindow : IHostWindow
{
    private readonly Func<bool>? closeCheck;

    /// <param name="closeCheck">Asked every frame whether something outside wants the run to end (a signal).</param>
    public HeadlessWindow(Func<bool>? closeCheck = null)
    {
        this.closeCheck = closeCheck;
    }

    public bool CloseRequested => closeCheck?.Invoke() ?? false;

    public bool HasFocus { get; set; } = true;

    public void BeginFrame(ApplicationSettings settings)
    {
    }

    public void EndFrame(ApplicationSettings settings)
    {
    }
}
