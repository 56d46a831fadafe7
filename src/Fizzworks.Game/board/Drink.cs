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

    protected override void EndForPool()
    {
        base.EndForPool();
        liquidPs?.StopAndClear();
    }

    /// <summary>Another level's drink: its kind, its liquid and the stream that pours it, besides the model.</summary>
    protected override void TakeLookOf(Item template)
    {
        base.TakeLookOf(template);
        if (template is not Drink drink)
        {
            return;
        }

        DrinkType = drink.DrinkType;
        Material = drink.Material;
        pouringPointHeight = drink.pouringPointHeight;
        if (liquidPs is { } stream && drink.liquidPs is { } look)
        {
            stream.StartColor = look.StartColor;
            stream.StartSpeed = look.StartSpeed;
            stream.StartLifetime = look.StartLifetime;
            stream.StartSize = look.StartSize;
        }
    }
}
