using System.Numerics;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.UI;

namespace Fizzworks.Game.UI;

/// <summary>
/// The place inside a button where a 3D model is put as a child (the drink on sale): shows the newest child
/// in the slot's model view and turns it slowly, so the preview reads as a real object.
/// </summary>
/// <remarks>
/// Runs after the updates, so a model placed during a click is on the view's own layer before the frame is
/// drawn and never shows in the world.
/// </remarks>
public sealed class ItemModelSlot : Component
{
    public UIModelView view = null!;

    /// <summary>Degrees a second about the model's own up axis.</summary>
    public float spinSpeed = 40f;

    private float angle;

    protected override void LateUpdate()
    {
        var newest = NewestChild();
        if (newest != view.Model)
        {
            view.Model = newest;
        }

        if (newest is not null && spinSpeed != 0f)
        {
            angle = (angle + spinSpeed * Time.UnscaledDeltaTime) % 360f;
            newest.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f);
        }
    }

    private GameObject? NewestChild()
    {
        for (int i = Transform.ChildCount - 1; i >= 0; i--)
        {
            var child = Transform.GetChild(i).GameObject;
            if (!child.IsDestroyed)
            {
                return child;
            }
        }

        return null;
    }
}
