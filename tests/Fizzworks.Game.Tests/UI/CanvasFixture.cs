using System.Numerics;
using Fizzworks.Engine.Hosting;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.UI;
using Fizzworks.Game.Content;
using Fizzworks.Game.UI;
using Fizzworks.Testing;

namespace Fizzworks.Game.Tests.UI;

/// <summary>A headless scene with the shipped texts, a canvas on the 1080×1920 reference screen and an event system.</summary>
internal sealed class CanvasFixture : IDisposable
{
    public CanvasFixture()
    {
        Host = new HeadlessHost();
        Scene.Services.Register(TextTableLoader.LoadFromDirectory(Path.Combine(AppContext.BaseDirectory, "data")));
        Canvas = Scene.CreateObject("Canvas").AddComponent(new Canvas());
        Events = Scene.CreateObject("Events").AddComponent(new EventSystem());
        Steps = new Steps(Host);
    }

    /// <summary>Named steps: a failure names the step and the frame.</summary>
    public Steps Steps { get; }

    public void Step(string name, Action action) => Steps.Step(name, action);

    public void Until(string name, Func<bool> condition, int maxFrames = Steps.DefaultMaxFrames) => Steps.Until(name, condition, maxFrames);

    public void Assert(string name, Func<bool> condition) => Steps.Assert(name, condition);

    public void Assert<T>(string name, T expected, Func<T> actual) => Steps.Assert(name, expected, actual);

    public HeadlessHost Host { get; }

    public Scene Scene => Host.Scene;

    public Canvas Canvas { get; }

    public EventSystem Events { get; }

    /// <summary>A screen point from a canvas point (origin at the centre, y up).</summary>
    public static Vector2 Screen(float x, float y) => new(540f + x, 960f - y);

    public UIRect Element(string name, Vector2 position, Vector2 size, Transform? parent = null) =>
        Scene.CreateObject(name, parent ?? Canvas.Transform).AddComponent(new UIRect { AnchoredPosition = position, SizeDelta = size });

    /// <summary>A 300×120 white button at the centre of the screen, shrinking on press.</summary>
    public T Button<T>(Vector2 position = default, Action<T>? configure = null)
        where T : HyperCasualButton, new()
    {
        var rect = Element("Button", position, new Vector2(300f, 120f));
        var image = rect.GameObject.AddComponent(new UIImage { Color = Color.White });
        var button = new T { baseRect = rect, images = new Graphic[] { image } };
        configure?.Invoke(button);
        return rect.GameObject.AddComponent(button);
    }

    public void Dispose() => Scene.Unload();
}
