using Fizzworks.Engine.Rendering;
using Fizzworks.Game.ActionPhase;
using Fizzworks.Game.Common;

namespace Fizzworks.Game.Input;

/// <summary>A pointer reading measured in a camera's own space at depth <see cref="camZ"/>.</summary>
public abstract class CameraSpaceInput<T> : SingletonBehaviour<T>
    where T : CameraSpaceInput<T>
{
    public float camZ = 5f;

    /// <summary>The camera whose space is used; the game camera when not set.</summary>
    public Camera? camera;

    /// <summary>After the input controller, before the displays that read the reading.</summary>
    public override int UpdateOrder => -500;

    protected Camera? View => camera ?? CameraController.Instance?.camera?.Camera;
}
