namespace Fizzworks.Engine.Hosting;

/// <summary>Where a host's frame time comes from: the wall clock, or a fixed step for repeatable runs.</summary>
public interface IFrameClock
{
    /// <summary>Raw seconds to advance the scene by this frame; called once at the start of every frame.</summary>
    double NextDelta();
}
