using Fizzworks.Engine.SceneGraph;

namespace Fizzworks.Game.ActionPhase;

/// <summary>Turns its object to face the real camera every frame, upright.</summary>
public sealed class LookAtCamera : Component
{
    protected override void LateUpdate()
    {
        if (CameraController.Instance?.Camera is { } camera)
        {
            var towards = camera.Transform.Position - Transform.Position;
            if (towards.LengthSquared() > 1e-10f)
            {
                Transform.Rotation = Transform.LookRotation(towards, System.Numerics.Vector3.UnitY);
            }
        }
    }
}

/// <summary>Turns its object to look the way the real camera looks every frame, upright.</summary>
public sealed class LookAsCamera : Component
{
    protected override void LateUpdate()
    {
        if (CameraController.Instance?.Camera is { } camera)
        {
            Transform.Rotation = Transform.LookRotation(camera.Transform.Forward, System.Numerics.Vector3.UnitY);
        }
    }
}
