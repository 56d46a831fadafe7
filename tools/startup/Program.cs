using System.Diagnostics;
using System.Numerics;
using System.Reflection;
using Raylib_cs;

// The smallest program that draws what the game's first frame draws: a depth pass into a 1024² map, the
// tiles through the lit shader, an interface shape through the interface shader, a caption. Uniforms stay
// at zero: only what the first use of each shader costs matters here. With --plain it draws with raylib's
// default shader only, the lower bound for any picture.
bool plain = args.Contains("--plain");
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
Raylib.InitWindow(540, 960, "startup-probe");

static string Source(string name)
{
    using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(name)!;
    return new StreamReader(stream).ReadToEnd();
}

Shader? lit = null, depth = null, ui = null;
RenderTexture2D shadow = default;
if (!plain)
{
    lit = Raylib.LoadShaderFromMemory(Source("lit.vs.glsl"), Source("lit.fs.glsl"));
    depth = Raylib.LoadShaderFromMemory(Source("depth.vs.glsl"), Source("depth.fs.glsl"));
    ui = Raylib.LoadShaderFromMemory(Source("ui.vs.glsl"), Source("ui.fs.glsl"));
    shadow = Raylib.LoadRenderTexture(1024, 1024);
}

var model = Raylib.LoadModelFromMesh(Raylib.GenMeshCube(1.34f, 0.3f, 1.34f));
var camera = new Camera3D { Position = new Vector3(0, 11.5f, 18), Target = new Vector3(0, 2.4f, -2.4f), Up = Vector3.UnitY, FovY = 50, Projection = CameraProjection.Perspective };

void DrawTiles(Shader? shader, Color colour)
{
    if (shader is { } s)
    {
        unsafe
        {
            model.Materials[0].Shader = s;
        }
    }

    Raylib.BeginMode3D(camera);
    for (int i = 0; i < 30; i++)
    {
        Raylib.DrawModel(model, new Vector3((i % 5 - 2) * 1.5f, 0, (i / 5) * 1.5f - 2), 1f, colour);
    }

    Raylib.EndMode3D();
}

for (int frame = 0; frame < 3; frame++)
{
    if (!plain)
    {
        Raylib.BeginTextureMode(shadow);
        Raylib.ClearBackground(Color.White);
        DrawTiles(depth, Color.White);
        Raylib.EndTextureMode();
    }

    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(253, 230, 218, 255));
    Raylib.DrawRectangleGradientV(0, 0, 540, 400, new Color(143, 203, 242, 255), new Color(253, 230, 218, 255));
    DrawTiles(lit, new Color(250, 230, 210, 255));
    if (ui is { } uiShader)
    {
        Raylib.BeginShaderMode(uiShader);
        Raylib.DrawRectangleRounded(new Rectangle(40, 40, 200, 60), 0.5f, 8, Color.White);
        Raylib.EndShaderMode();
    }

    Raylib.DrawText("Level 1", 200, 80, 40, Color.DarkPurple);
    Raylib.EndDrawing();
    if (frame == 0)
    {
        double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.Error.WriteLine($"first frame on screen {ms:F0} ms after the process started");
    }
}

Raylib.CloseWindow();
