using System.Numerics;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Game;

/// <summary>Composes the whole game into a scene. Hosts call this once before the first frame.</summary>
public static class FizzworksGame
{
    public static void Compose(Scene scene, GameOptions options)
    {
        // Placeholder composition until the game's own content lands: a camera, a sun and a ground.
        var camera = scene.CreateObject("Main Camera");
        camera.Transform.Position = new Vector3(0f, 14f, 11f);
        camera.Transform.LookAt(new Vector3(0f, 0f, -1f));
        camera.AddComponent<Camera>();

        var sun = scene.CreateObject("Sun");
        sun.Transform.LookAt(new Vector3(0.4f, -1f, -0.5f));
        sun.AddComponent<DirectionalLight>();

        _ = options;
        _ = Color.White;
    }
}
