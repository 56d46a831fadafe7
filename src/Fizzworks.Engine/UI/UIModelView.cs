using System.Numerics;
using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Engine.UI;

/// <summary>
/// A small 3D object drawn inside an interface rectangle, in the canvas's drawing order (a drink turning on
/// the buy button). The model is an ordinary object tree with mesh renderers, so tweens and routines animate
/// it as usual; it is moved to <see cref="ModelLayer"/>, which the world's camera does not draw. The view
/// frames the model's bounds from <see cref="ViewDirection"/> with its own camera, lit by the scene's sun,
/// without fog or shadows.
/// </summary>
public sealed class UIModelView : Graphic
{
    /// <summary>Objects on this layer are drawn by the model view showing them, never in the world.</summary>
    public const int ModelLayer = 31;

    private GameObject? model;

    public UIModelView()
    {
        // A preview is a picture on a button: the button takes the touches.
        RaycastTarget = false;
    }

    /// <summary>The tree to show; setting it puts the whole tree on <see cref="ModelLayer"/> (children added later need it too).</summary>
    public GameObject? Model
    {
        get => model is not null && model.Exists() ? model : null;
        set
        {
            model = value;
            if (value is not null)
            {
                SetLayer(value.Transform, ModelLayer);
            }
        }
    }

    /// <summary>From the model's centre towards the view's camera (world axes); need not be unit length.</summary>
    public Vector3 ViewDirection { get; set; } = new(0f, 0.35f, 1f);

    /// <summary>Vertical field of view of the view's camera, in degrees.</summary>
    public float FieldOfView { get; set; } = 30f;

    /// <summary>Room around the model's bounding sphere: 1 touches the rectangle's shorter side.</summary>
    public float Padding { get; set; } = 1.15f;

    /// <summary>The live mesh renderers of the model (cleared first); the backend draws these.</summary>
    public void CollectRenderers(List<MeshRenderer> into)
    {
        into.Clear();
        if (Model is { } root && root.ActiveInHierarchy)
        {
            Collect(root.Transform, into);
        }
    }

    /// <summary>
    /// Where the view's camera stands and looks for <paramref name="renderers"/> seen in a rectangle of
    /// <paramref name="aspect"/> (width over height); false when there is nothing with a size to frame.
    /// </summary>
    public bool TryFrame(IReadOnlyList<MeshRenderer> renderers, float aspect, out Vector3 eye, out Vector3 target)
    {
        eye = target = default;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i].Mesh is not { VertexCount: > 0 } mesh)
            {
                continue;
            }

            var toWorld = renderers[i].Transform.LocalToWorld;
            for (int corner = 0; corner < 8; corner++)
            {
                var local = new Vector3(
                    (corner & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X,
                    (corner & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y,
                    (corner & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
                var world = Vector3.Transform(local, toWorld);
                min = Vector3.Min(min, world);
                max = Vector3.Max(max, world);
            }
        }

        float radius = Vector3.Distance(min, max) * 0.5f;
        if (!(radius > 1e-6f) || !float.IsFinite(radius))
        {
            return false;
        }

        target = (min + max) * 0.5f;
        var direction = ViewDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(ViewDirection) : Vector3.UnitZ;

        // The sphere must fit the narrower of the two fields of view.
        float halfVertical = Math.Clamp(FieldOfView, 1f, 170f) * MathF.PI / 360f;
        float halfHorizontal = MathF.Atan(MathF.Tan(halfVertical) * MathF.Max(aspect, 1e-3f));
        float half = MathF.Min(halfVertical, halfHorizontal);
        eye = target + direction * (radius * MathF.Max(Padding, 1f) / MathF.Sin(half));
        return true;
    }

    private static void Collect(Transform transform, List<MeshRenderer> into)
    {
        var gameObject = transform.GameObject;
        for (int i = 0; i < gameObject.ComponentCount; i++)
        {
            if (gameObject.GetComponentAt(i) is MeshRenderer { IsActiveAndEnabled: true, Mesh: not null, Material: not null } renderer)
            {
                into.Add(renderer);
            }
        }

        for (int i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i);
            if (child.GameObject.ActiveInHierarchy)
            {
                Collect(child, into);
            }
        }
    }

    private static void SetLayer(Transform transform, int layer)
    {
        transform.GameObject.Layer = layer;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            SetLayer(transform.GetChild(i), layer);
        }
    }
}
