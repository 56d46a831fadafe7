using Fizzworks.Engine.Particles;
using Fizzworks.Engine.Rendering;

namespace Fizzworks.Game.Board;

/// <summary>The ordinary item: a can or a bottle that pours its liquid into a hole in the action phase.</summary>
public sealed class Drink : Item
{
    public enum Type
    {
        Can = 0,
        Bottle = 1,
    }

    public ParticleSystem? liquidPs;

    /// <summary>The liquid's look; a hole paints its fill with the first drink's.</summary>
    public Material? Material;

    public Type DrinkType;

    /// <summary>Height of the pouring point above the item's origin, used when only the number is set.</summary>
    public float pouringPointHeight = 1f;

    public static event Action<Drink>? OnLiquid;

    public float PouringPointOffset => liquidPs is not null ? liquidPs.Transform.LocalPosition.Y : pouringPointHeight;

    public void PlayLiquid()
    {
        liquidPs?.Play();
        OnLiquid?.Invoke(this);
    }

    public void StopLiquid() => liquidPs?.Stop();
}
