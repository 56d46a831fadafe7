using System.Diagnostics;
using Fizzworks.Engine.Logging;
using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.UI;
using Raylib_cs;

namespace Fizzworks.Desktop.Rendering;

/// <summary>
/// The window's renderer: one <see cref="Render"/> is the whole frame, from BeginDrawing through the 3D
/// world and the interface to the buffer swap in EndDrawing, so the host's timing covers all of it. Owns
/// the GPU caches the parts share. A screenshot, when one is due, is taken just before the swap.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    private const int FontBaseSize = 96;

    private readonly Log log;
    private readonly MeshCache meshes = new();
    private readonly TextureCache textures;
    private readonly WorldRenderer world;
    private readonly CanvasRenderer canvas;
    private UiFont? font;
    private string? fontPath;
    private string? screenshotPath;
    private long screenshotFrame = -1;
    private RenderReport lastFrame;
    private bool shownOnce;
    private bool warmed;
    private bool texturesUploaded;
    private bool disposed;

    public RaylibRenderer(Log log)
    {
        this.log = log;
        textures = new TextureCache(log);
        world = new WorldRenderer(log, meshes);
        canvas = new CanvasRenderer(textures);
    }

    public RenderReport LastFrame => lastFrame;

    /// <summary>The GPU copies of the meshes drawn so far.</summary>
    internal MeshCache Meshes => meshes;

    /// <summary>Rasterises a font file's glyphs without touching the GPU (a worker thread may call this), for <see cref="UseFont"/>.</summary>
    internal static FontAtlasImage? PrepareFont(string path, Log log) => UiFont.TryRasterise(path, FontBaseSize, log);

    /// <summary>Takes a font prepared ahead of time for the scenes that name its file.</summary>
    internal void UseFont(string path, FontAtlasImage? atlas)
    {
        font?.Dispose();
        fontPath = path;
        font = atlas is null ? UiFont.BuiltIn() : UiFont.FromAtlas(atlas, log);
    }

    /// <summary>
    /// Readies one more drawing program before the first frame, while the game is still being composed;
    /// false once there is nothing left to do without the scene.
    /// </summary>
    internal bool WarmAhead()
    {
        var unused = default(RenderReport);
        world.Warm(null, ref unused, programs: 1);
        return world.HasProgramsToWarm;
    }

    /// <summary>Drawn last, over the canvas (the developer tools); null for none.</summary>
    internal IScreenOverlay? Overlay { get; set; }

    /// <summary>True once the screenshot asked for with <see cref="TakeScreenshot"/> was written (or failed to be).</summary>
    public bool ScreenshotTaken { get; private set; }

    /// <summary>True once the screenshot was written whole; false while none was or when its write failed.</summary>
    public bool ScreenshotWritten { get; private set; }

    /// <summary>Writes the picture of the frame whose scene frame number is <paramref name="frame"/> to <paramref name="path"/> as a PNG.</summary>
    public void TakeScreenshot(string path, long frame)
    {
        screenshotPath = path;
        screenshotFrame = frame;
        ScreenshotTaken = false;
    }

    public void Render(Scene scene)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var report = default(RenderReport);
        var uiFont = FontFor(scene);

        Raylib.BeginDrawing();
        if (shownOnce && !warmed)
        {
            // From the second frame, under the loading window: the first one shows as soon as it can.
            warmed = world.Warm(scene, ref report);
            if (!texturesUploaded)
            {
                texturesUploaded = true;
                UploadSceneTextures(scene);
            }
        }

        world.Render(scene, ref report);
        canvas.Render(scene, uiFont, world, ref report);
        Overlay?.Draw(scene, ref report);
        if (screenshotPath is { } path && scene.Time.FrameCount == screenshotFrame)
        {
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            long started = Stopwatch.GetTimestamp();
            ScreenshotWritten = Screenshot.Save(path, log);
            report.CaptureMilliseconds = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            report.CaptureBytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            screenshotPath = null;
            ScreenshotTaken = true;
        }

        Raylib.EndDrawing();
        lastFrame = report;
        if (!shownOnce)
        {
            // Start-up time as a player sees it, for comparing runs.
            shownOnce = true;
            using var process = Process.GetCurrentProcess();
            log.Info($"first frame on screen {(DateTime.Now - process.StartTime).TotalMilliseconds:F0} ms after the process started");
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        canvas.Dispose();
        world.Dispose();
        font?.Dispose();
        textures.Dispose();
        meshes.Dispose();
    }

    /// <summary>
    /// Uploads the pictures of every image in the scene (hidden ones too) and of the sprites the scene asked to
    /// preload, under the loading window: a picture first drawn in play would upload then and allocate its GPU
    /// copy. A picture whose pixels are still being painted is left for its first draw.
    /// </summary>
    private void UploadSceneTextures(Scene scene)
    {
        for (int r = 0; r < scene.Roots.Count; r++)
        {
            foreach (var image in scene.Roots[r].GetComponentsInChildren<UIImage>(includeInactive: true))
            {
                Upload(image.Sprite);
            }
        }

        if (UIRegistry.Find(scene) is { } registry)
        {
            foreach (var sprite in registry.Preloaded)
            {
                Upload(sprite);
            }
        }
    }

    private void Upload(Sprite? sprite)
    {
        if (sprite?.Texture is { } texture && (texture.Pixels is not null || texture.SourcePath is not null))
        {
            textures.Get(texture);
        }
    }

    /// <summary>The font the scene names, loaded the first time it is named.</summary>
    private UiFont FontFor(Scene scene)
    {
        string? wanted = UIRegistry.Find(scene)?.FontPath;
        if (font is null || wanted != fontPath)
        {
            font?.Dispose();
            fontPath = wanted;
            font = wanted is null ? UiFont.BuiltIn() : UiFont.Load(wanted, FontBaseSize, log);
        }

        return font;
    }
}
