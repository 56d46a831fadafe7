using System.Numerics;
using Fizzworks.Engine.Core;
using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Engine.UI;

/// <summary>
/// The interface side of a scene: its live canvases (in drawing order), world labels and event systems.
/// One per scene, kept in <see cref="Scene.Services"/> and made on first use, so the scene itself needs no
/// knowledge of the interface. Components add and remove themselves as they go live, like the renderers
/// in <see cref="Scene.Rendering"/>; a backend reads the lists by index and allocates nothing.
/// </summary>
public sealed class UIRegistry
{
    private const int ExpectedLabels = 128;

    private readonly List<Canvas> canvases = new();
    // Room for every label a board and its popups show (a can's level, a "+N"): one going live in play adds no room.
    private readonly List<WorldLabel> labels = new(ExpectedLabels);
    private readonly List<EventSystem> eventSystems = new();
    private readonly List<Sprite> preloaded = new();
    private bool sortPending;

    /// <summary>The scene's registry, made and registered the first time something asks.</summary>
    public static UIRegistry For(Scene scene)
    {
        var registry = scene.Services.Find<UIRegistry>();
        if (registry is null)
        {
            registry = new UIRegistry();
            scene.Services.Register(registry);
        }

        return registry;
    }

    /// <summary>The scene's registry, or null when nothing of the interface was ever made.</summary>
    public static UIRegistry? Find(Scene scene) => scene.Services.Find<UIRegistry>();

    /// <summary>Live canvases, lowest <see cref="Canvas.SortOrder"/> first (drawn first); ties keep the order they went live.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortIfPending();
            return canvases;
        }
    }

    public IReadOnlyList<WorldLabel> Labels => labels;

    /// <summary>Sprites that no image shows yet but one will in play (a leaderboard's flags); the host uploads them before play.</summary>
    public IReadOnlyList<Sprite> Preloaded => preloaded;

    /// <summary>Asks the host to upload <paramref name="sprite"/>'s picture with the scene's, so its first showing in play costs nothing.</summary>
    public void Preload(Sprite? sprite)
    {
        if (sprite is not null)
        {
            preloaded.Add(sprite);
        }
    }

    /// <summary>The font file the interface's texts and labels are drawn with; the game names it, the host loads it.</summary>
    public string? FontPath { get; set; }

    /// <summary>The event system that handles the pointer: the first live one.</summary>
    public EventSystem? EventSystem => eventSystems.Count > 0 ? eventSystems[0] : null;

    /// <summary>Bumped by every change that can move a rectangle; cached geometry older than this is recomputed.</summary>
    internal int Epoch { get; private set; }

    internal void Invalidate() => Epoch++;

    /// <summary>Lays out every live canvas now (rectangles, layout groups, drawing lists).</summary>
    public void Refresh()
    {
        SortIfPending();
        for (int i = 0; i < canvases.Count; i++)
        {
            canvases[i].Refresh();
        }
    }

    /// <summary>
    /// The top-most graphic under a screen point that catches the pointer: the highest canvas first, and
    /// within a canvas the one drawn last. Uses the layout of the last refresh.
    /// </summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        SortIfPending();
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            var canvas = canvases[c];
            if (!canvas.Interactable)
            {
                continue;
            }

            var hit = canvas.Raycast(screenPoint);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    internal void Add(Canvas canvas)
    {
        canvases.Add(canvas);
        sortPending = true;
        Invalidate();
    }

    internal void Remove(Canvas canvas) => canvases.RemoveReference(canvas);

    internal void SortOrderChanged() => sortPending = true;

    internal void Add(WorldLabel label) => labels.Add(label);

    internal void Remove(WorldLabel label) => labels.RemoveReference(label);

    internal void Add(EventSystem system) => eventSystems.Add(system);

    internal void Remove(EventSystem system) => eventSystems.RemoveReference(system);

    private void SortIfPending()
    {
        if (!sortPending)
        {
            return;
        }

        sortPending = false;

        // Insertion sort: stable (ties keep the order they went live) and allocation-free.
        for (int i = 1; i < canvases.Count; i++)
        {
            var item = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].SortOrder > item.SortOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }

            canvases[j + 1] = item;
        }
    }
}
