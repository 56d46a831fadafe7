using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.Tweens;

namespace Fizzworks.Engine.UI;

/// <summary>
/// Settings for an object and everything below it: an alpha that multiplies down the tree, whether the
/// pointer may land there, and whether what it lands on gets events.
/// </summary>
public sealed class CanvasGroup : Component, IOpacityTarget
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    public float Opacity
    {
        get => Alpha;
        set => Alpha = value;
    }

    /// <summary>Off: the pointer still stops on the graphics below, but no handler hears of it.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Off: the pointer passes through the graphics below as if they were not there.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
