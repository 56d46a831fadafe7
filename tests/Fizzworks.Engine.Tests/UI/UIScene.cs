using System.Numerics;
using Fizzworks.Engine.Hosting;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.UI;
using Fizzworks.Testing;

namespace Fizzworks.Engine.Tests.UI;

/// <summary>A headless scene with one canvas and an event system, and short ways to hang elements on it.</summary>
internal sealed class UIScene
{
    public UIScene(int screenWidth = 1080, int screenHeight = 1920)
    {
        Host = new HeadlessHost(screenWidth: screenWidth, screenHeight: screenHeight);
        Canvas = Scene.CreateObject("Canvas").AddComponent(new Canvas());
        Events = Scene.CreateObject("EventSystem").AddComponent(new EventSystem());
        Steps = new Steps(Host);
    }

    /// <summary>Named steps over <see cref="Host"/>: a failure names the step and the frame.</summary>
    public Steps Steps { get; }

    public HeadlessHost Host { get; }

    public Scene Scene => Host.Scene;

    public Canvas Canvas { get; }

    public EventSystem Events { get; }

    public List<string> Journal { get; } = new();

    /// <summary>An element with centred anchors at a canvas position (from the parent's centre) with a size.</summary>
    public UIRect Element(string name, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var gameObject = Scene.CreateObject(name, parent ?? Canvas.Transform);
        return gameObject.AddComponent(new UIRect { AnchoredPosition = position, SizeDelta = size });
    }

    public UIImage Image(string name, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var rect = Element(name, position, size, parent);
        return rect.GameObject.AddComponent(new UIImage());
    }

    /// <summary>An image that writes every pointer event it gets into <see cref="Journal"/>.</summary>
    public PointerLog Button(string name, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var image = Image(name, position, size, parent);
        return image.GameObject.AddComponent(new PointerLog(name, Journal));
    }

    /// <summary>Screen point of a canvas point on the default 1080×1920 screen (origin at the centre, y up).</summary>
    public static Vector2 Screen(float x, float y) => new(540f + x, 960f - y);
}
