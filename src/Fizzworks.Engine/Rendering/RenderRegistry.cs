using Fizzworks.Engine.Core;
namespace Fizzworks.Engine.Rendering;

/// <summary>What is live and drawable this frame; components add and remove themselves as they are enabled.</summary>
public sealed class RenderRegistry
{
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<Camera> cameras = new();
    private readonly List<DirectionalLight> lights = new();
    private readonly List<VirtualCamera> virtualCameras = new();
    private long activations;

    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    public IReadOnlyList<Camera> Cameras => cameras;

    public IReadOnlyList<DirectionalLight> Lights => lights;

    /// <summary>Live virtual cameras, for the camera brain.</summary>
    public IReadOnlyList<VirtualCamera> VirtualCameras => virtualCameras;

    /// <summary>The camera that draws the scene: the live one with the highest depth, the first on a tie.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var camera in cameras)
            {
                if (best is null || camera.Depth > best.Depth)
                {
                    best = camera;
                }
            }

            return best;
        }
    }

    public DirectionalLight? Sun => lights.Count > 0 ? lights[0] : null;

    internal void Add(MeshRenderer renderer) => renderers.Add(renderer);

    internal void Remove(MeshRenderer renderer) => renderers.RemoveReference(renderer);

    internal void Add(Camera camera) => cameras.Add(camera);

    internal void Remove(Camera camera) => cameras.RemoveReference(camera);

    internal void Add(DirectionalLight light) => lights.Add(light);

    internal void Remove(DirectionalLight light) => lights.RemoveReference(light);

    /// <summary>Adds a virtual camera and returns its activation stamp (later activations win ties).</summary>
    internal long Add(VirtualCamera camera)
    {
        virtualCameras.Add(camera);
        return ++activations;
    }

    internal void Remove(VirtualCamera camera) => virtualCameras.RemoveReference(camera);
}
