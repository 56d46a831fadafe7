namespace Fizzworks.Engine.Rendering;

/// <summary>
/// What one <see cref="IRenderer.Render"/> call drew, for the host's frame stats. Work done for a
/// screenshot is reported apart so that it does not show up as the frame's own cost.
/// </summary>
public struct RenderReport
{
    /// <summary>Draw calls issued (mesh draws, batches of quads), the shadow pass included.</summary>
    public int Draws;

    public int Triangles;

    /// <summary>Bytes the screenshot of this frame allocated; 0 without one.</summary>
    public long CaptureBytes;

    /// <summary>Milliseconds the screenshot of this frame took; 0 without one.</summary>
    public double CaptureMilliseconds;
}
