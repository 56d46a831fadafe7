/*
 * Fills a container on a map node with square icons, each a new child holding either an image or a
 * view of a copied model. Adding a list clears the strip first and shows the container only if the
 * list has entries, while adding a single icon appends and leaves visibility alone. Without a
 * container nothing is added.
 */
using System.Numerics;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.UI;

namespace Fizzworks.Game.UI;

/// <summary>A strip of small icons on a map node (what the level brings): pictures, or turning 3D models.</summary>
public sealed class MapLevelIconsView : Component
{
    public UIRect? container;

    /// <summary>
    /// Holds picture icons only; model icons live just as children of the container.
    /// </summary>
    private readonly List<UIImage> icons = new();
    /// <summary>
    /// Not reset by Clear, so after Icon0 to Icon2 are removed the next one is Icon3.
    /// </summary>
    private int created;

    public IReadOnlyList<UIImage> Icons => icons;

    public void AddIcons(IReadOnlyList<Sprite> pictures)
    {
        Clear();
        if (!ShowContainer(pictures.Count > 0))
        {
            return;
        }

        foreach (var picture in pictures)
        {
            AddIcon(picture);
        }
    }

    public void AddIcons(IReadOnlyList<GameObject> models)
    {
        Clear();
        if (!ShowContainer(models.Count > 0))
        {
            return;
        }

        foreach (var model in models)
        {
            AddIcon(model);
        }
    }

    public void AddIcon(Sprite picture)
    {
        if (container is null)
        {
            return;
        }

        var icon = NewIconObject();
        var image = icon.AddComponent(new UIImage { Sprite = picture, PreserveAspect = true, RaycastTarget = false });
        icons.Add(image);
    }

    public void AddIcon(GameObject model)
    {
        if (container is null)
        {
            return;
        }

        var icon = NewIconObject();
        var view = icon.AddComponent(new UIModelView { RaycastTarget = false });
        // The copy is posed and shown, so the model passed in keeps its own parent and rotation.
        var copy = Scene.Instantiate(model, icon.Transform);
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalRotation = Quaternion.Identity;
        view.Model = copy;
        Log.Info($"{GameObject.Name}: model icon {copy.Name}");
    }

    public void Clear()
    {
        if (container is not null)
        {
            var children = container.Transform;
            // Runs backwards so that removing a child cannot shift the ones still to visit.
            for (int i = children.ChildCount - 1; i >= 0; i--)
            {
                Scene.Destroy(children.GetChild(i).GameObject);
            }
        }

        icons.Clear();
    }

    private bool ShowContainer(bool show)
    {
        container?.GameObject.SetActive(show);
        return show && container is not null;
    }

    // A square as tall as the strip; the strip's layout (if any) puts it in its place.
    private GameObject NewIconObject()
    {
        // Callers check the container for null first; the height is read once, when the icon is
        // made.
        float side = container!.Size.Y;
        var icon = Scene.CreateObject($"Icon{created++}", container.Transform);
        icon.AddComponent(new UIRect { SizeDelta = new Vector2(side, side) });
        icon.Transform.LocalScale = Vector3.One;
        return icon;
    }
}
