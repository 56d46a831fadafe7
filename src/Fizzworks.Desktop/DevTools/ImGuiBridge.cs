using System.Numerics;
using Fizzworks.Engine.Rendering;
using ImGuiNET;
using Raylib_cs;

namespace Fizzworks.Desktop.DevTools;

/// <summary>
/// Dear ImGui on raylib: owns the context and its font texture, feeds the window's size, mouse, keys and typed
/// text at the start of a frame, and draws the frame's lists as rlgl triangles, one scissor rectangle per
/// command. Create and use it on the thread that owns the window. A frame allocates no managed memory.
/// </summary>
internal sealed unsafe class ImGuiBridge : IDisposable
{
    private static readonly (KeyboardKey Raylib, ImGuiKey ImGui)[] Keys =
    {
        (KeyboardKey.Tab, ImGuiKey.Tab),
        (KeyboardKey.Left, ImGuiKey.LeftArrow),
        (KeyboardKey.Right, ImGuiKey.RightArrow),
        (KeyboardKey.Up, ImGuiKey.UpArrow),
        (KeyboardKey.Down, ImGuiKey.DownArrow),
        (KeyboardKey.PageUp, ImGuiKey.PageUp),
        (KeyboardKey.PageDown, ImGuiKey.PageDown),
        (KeyboardKey.Home, ImGuiKey.Home),
        (KeyboardKey.End, ImGuiKey.End),
        (KeyboardKey.Insert, ImGuiKey.Insert),
        (KeyboardKey.Delete, ImGuiKey.Delete),
        (KeyboardKey.Backspace, ImGuiKey.Backspace),
        (KeyboardKey.Space, ImGuiKey.Space),
        (KeyboardKey.Enter, ImGuiKey.Enter),
        (KeyboardKey.KpEnter, ImGuiKey.KeypadEnter),
        (KeyboardKey.Escape, ImGuiKey.Escape),
        (KeyboardKey.LeftControl, ImGuiKey.LeftCtrl),
        (KeyboardKey.RightControl, ImGuiKey.RightCtrl),
        (KeyboardKey.LeftShift, ImGuiKey.LeftShift),
        (KeyboardKey.RightShift, ImGuiKey.RightShift),
        (KeyboardKey.LeftAlt, ImGuiKey.LeftAlt),
        (KeyboardKey.RightAlt, ImGuiKey.RightAlt),
        (KeyboardKey.A, ImGuiKey.A),
        (KeyboardKey.C, ImGuiKey.C),
        (KeyboardKey.V, ImGuiKey.V),
        (KeyboardKey.X, ImGuiKey.X),
        (KeyboardKey.Y, ImGuiKey.Y),
        (KeyboardKey.Z, ImGuiKey.Z),
    };

    private readonly IntPtr context;
    private Texture2D fontTexture;
    private bool inFrame;
    private bool disposed;

    public ImGuiBridge()
    {
        context = ImGui.CreateContext();
        ImGui.SetCurrentContext(context);
        var io = ImGui.GetIO();

        // No imgui.ini beside the executable: the windows' places come from the code each run.
        io.NativePtr->IniFilename = null;

        // Indices are resolved here, so a list may hold more vertices than 16-bit indices reach.
        io.BackendFlags |= ImGuiBackendFlags.RendererHasVtxOffset;
        ImGui.StyleColorsDark();
        UploadFont(io);
    }

    /// <summary>True between <see cref="BeginFrame"/> and <see cref="Render"/>.</summary>
    public bool InFrame => inFrame;

    /// <summary>ImGui takes the keyboard (a text field has focus): the game should not see keys.</summary>
    public bool WantsKeyboard => !disposed && ImGui.GetIO().WantCaptureKeyboard;

    /// <summary>ImGui holds the mouse (hovering its windows or dragging from one).</summary>
    public bool WantsMouse => !disposed && ImGui.GetIO().WantCaptureMouse;

    /// <summary>The GPU texture of the font atlas, for tests that look at what was uploaded.</summary>
    public uint FontTextureId => fontTexture.Id;

    /// <summary>Starts an ImGui frame with this moment's window size, mouse, keys and text.</summary>
    public void BeginFrame(float deltaTime)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        ImGui.SetCurrentContext(context);
        var io = ImGui.GetIO();
        io.DisplaySize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        io.DisplayFramebufferScale = Vector2.One;
        io.DeltaTime = deltaTime > 0f ? deltaTime : 1f / 60f;

        var mouse = Raylib.GetMousePosition();
        io.AddMousePosEvent(mouse.X, mouse.Y);
        io.AddMouseButtonEvent(0, Raylib.IsMouseButtonDown(MouseButton.Left));
        io.AddMouseButtonEvent(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        io.AddMouseButtonEvent(2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero)
        {
            io.AddMouseWheelEvent(wheel.X, wheel.Y);
        }

        for (int i = 0; i < Keys.Length; i++)
        {
            io.AddKeyEvent(Keys[i].ImGui, Raylib.IsKeyDown(Keys[i].Raylib));
        }

        io.AddKeyEvent(ImGuiKey.ModCtrl, Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl));
        io.AddKeyEvent(ImGuiKey.ModShift, Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift));
        io.AddKeyEvent(ImGuiKey.ModAlt, Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt));

        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            io.AddInputCharacter((uint)c);
        }

        ImGui.NewFrame();
        inFrame = true;
    }

    /// <summary>Ends the frame and draws it over whatever is on the screen, counting its draws and triangles.</summary>
    public void Render(ref RenderReport report)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (!inFrame)
        {
            return;
        }

        inFrame = false;
        ImGui.Render();
        var data = ImGui.GetDrawData();
        if (data.CmdListsCount == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        var origin = data.DisplayPos;
        for (int n = 0; n < data.CmdListsCount; n++)
        {
            var list = data.CmdLists[n];
            var vertices = list.VtxBuffer;
            var indices = list.IdxBuffer;
            var commands = list.CmdBuffer;
            for (int c = 0; c < commands.Size; c++)
            {
                var command = commands[c];
                if (command.UserCallback != IntPtr.Zero || command.ElemCount == 0)
                {
                    continue;
                }

                var clip = command.ClipRect;
                int x = (int)(clip.X - origin.X);
                int y = (int)(clip.Y - origin.Y);
                int width = (int)(clip.Z - clip.X);
                int height = (int)(clip.W - clip.Y);
                if (width <= 0 || height <= 0)
                {
                    continue;
                }

                Raylib.BeginScissorMode(x, y, width, height);
                // After Begin: starting a batch of another mode falls back to the default texture.
                Rlgl.Begin(DrawMode.Triangles);
                Rlgl.SetTexture((uint)command.TextureId);
                int first = (int)command.IdxOffset;
                int offset = (int)command.VtxOffset;
                for (int i = 0; i < command.ElemCount; i++)
                {
                    var vertex = vertices[offset + indices[first + i]];
                    uint color = vertex.col;
                    Rlgl.Color4ub((byte)color, (byte)(color >> 8), (byte)(color >> 16), (byte)(color >> 24));
                    Rlgl.TexCoord2f(vertex.uv.X, vertex.uv.Y);
                    Rlgl.Vertex2f(vertex.pos.X - origin.X, vertex.pos.Y - origin.Y);
                }

                Rlgl.End();
                Rlgl.SetTexture(0);
                Raylib.EndScissorMode();
                report.Draws++;
                report.Triangles += (int)command.ElemCount / 3;
            }
        }

        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Raylib.UnloadTexture(fontTexture);
        ImGui.DestroyContext(context);
    }

    /// <summary>The built-in font's atlas as an RGBA texture; ImGui keeps only its id.</summary>
    private void UploadFont(ImGuiIOPtr io)
    {
        io.Fonts.AddFontDefault();
        io.Fonts.GetTexDataAsRGBA32(out IntPtr pixels, out int width, out int height, out _);
        var image = new Image
        {
            Data = (void*)pixels,
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };

        // The pixels stay ImGui's: raylib copies them to the GPU and they are freed by ClearTexData.
        fontTexture = Raylib.LoadTextureFromImage(image);
        io.Fonts.SetTexID((IntPtr)fontTexture.Id);
        io.Fonts.ClearTexData();
    }
}
