using System.Numerics;
using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.UI;
using Raylib_cs;
using Rect = Fizzworks.Engine.Mathematics.Rect;

namespace Fizzworks.Desktop.Rendering;

// Objects shown inside the interface (a model view), each with a camera of its own.
internal sealed unsafe partial class WorldRenderer
{
    private readonly List<MeshRenderer> modelParts = new();

    /// <summary>
    /// Draws a model view's object inside its screen rectangle with a camera of its own, over what is drawn
    /// there already (the depth is cleared inside the rectangle only). Call between 2D draws: the 2D matrices,
    /// viewport and scissor are restored afterwards.
    /// </summary>
    public void DrawModelView(Scene scene, UIModelView view, ref RenderReport report)
    {
        view.CollectRenderers(modelParts);
        var screen = UIRect.ScreenBounds(view.Rect.Rect, view.Rect.DrawMatrix);
        if (view.IsClipped)
        {
            screen = screen.Intersect(view.ClipRect);
        }

        int screenWidth = Raylib.GetScreenWidth();
        int screenHeight = Raylib.GetScreenHeight();
        screen = screen.Intersect(new Rect(0f, 0f, screenWidth, screenHeight));
        int x = (int)MathF.Floor(screen.X);
        int y = (int)MathF.Floor(screen.Y);
        int w = (int)MathF.Ceiling(screen.XMax) - x;
        int h = (int)MathF.Ceiling(screen.YMax) - y;
        if (modelParts.Count == 0 || w <= 0 || h <= 0 || !view.TryFrame(modelParts, w / (float)h, out var eye, out var target))
        {
            modelParts.Clear();
            return;
        }

        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();

        // GL counts rows from the bottom. Clear the depth inside the rectangle only, leaving its colour.
        int glY = screenHeight - (y + h);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, glY, w, h);
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.Viewport(x, glY, w, h);

        float near = MathF.Max(Vector3.Distance(eye, target) * 0.05f, 0.01f);
        float far = Vector3.Distance(eye, target) * 4f + 1f;
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(view.FieldOfView * MathF.PI / 180f, w / (float)h, near, far));
        Rlgl.SetMatrixModelView(Raymath.MatrixLookAt(eye, target, Vector3.UnitY));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        var viewScene = LitScene.From(scene.Environment, scene.Rendering.Sun, eye);
        viewScene.ShadowTextureSlot = ShadowTextureSlot;
        UseScene(viewScene);
        bool shadowsBefore = shadowsThisFrame;
        shadowsThisFrame = false;
        for (int i = 0; i < modelParts.Count; i++)
        {
            Draw(modelParts[i], ref report);
        }

        modelParts.Clear();
        shadowsThisFrame = shadowsBefore;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
        // The window's own size: rlgl's framebuffer size may still be the shadow map's after its pass.
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.DisableScissorTest();
    }
}
