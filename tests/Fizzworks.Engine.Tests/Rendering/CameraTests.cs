using System.Numerics;
using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Engine.Tests.Rendering;

public class CameraTests
{
    [Fact]
    public void A_screen_narrower_than_the_reference_widens_the_view_so_the_sides_stay_in_frame()
    {
        var scene = new Scene();
        var camera = scene.CreateObject("camera").AddComponent(new Camera { FieldOfView = 50f });
        camera.Transform.LookAt(new Vector3(0, 0, -1));

        // A point on the right edge of the view at the reference aspect...
        float reference = 9f / 16f;
        float halfWidth = MathF.Tan(25f * MathF.PI / 180f) * reference * 10f;
        var edge = new Vector3(halfWidth, 0, -10);
        Assert.Equal(1080f, camera.WorldToScreenPoint(edge, new Vector2(1080, 1920)).X, 0.5f);

        // ...stays on the right edge of a narrower screen, and the vertical view holds on a wider one.
        Assert.Equal(600f, camera.WorldToScreenPoint(edge, new Vector2(600, 1920)).X, 0.5f);
        Assert.Equal(50f, camera.EffectiveFieldOfView(16f / 9f));
        Assert.True(camera.EffectiveFieldOfView(0.3f) > 50f);

        // Rays agree with the projection.
        var ray = camera.ScreenPointToRay(new Vector2(600, 960), new Vector2(600, 1920));
        Assert.True(Vector3.Distance(Vector3.Normalize(edge), ray.Direction) < 1e-3f, ray.Direction.ToString());
    }
}
