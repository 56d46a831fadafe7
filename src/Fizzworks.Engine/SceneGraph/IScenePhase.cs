namespace Fizzworks.Engine.SceneGraph;

/// <summary>A system that runs once per frame in a fixed slot of <see cref="Scene.Step"/>.</summary>
public interface IScenePhase
{
    void Run(Scene scene);
}
