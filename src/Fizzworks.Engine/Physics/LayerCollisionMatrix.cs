namespace Fizzworks.Engine.Physics;

/// <summary>Which pairs of layers may trigger each other; every pair does until told otherwise.</summary>
public sealed class LayerCollisionMatrix
{
    private readonly uint[] masks = new uint[LayerMask.LayerCount];

    public LayerCollisionMatrix()
    {
        Array.Fill(masks, uint.MaxValue);
    }

    /// <summary>Sets both directions at once: the matrix is symmetric.</summary>
    public void SetLayersCollide(int a, int b, bool collide)
    {
        uint bitA = LayerMask.Bit(a);
        uint bitB = LayerMask.Bit(b);
        if (collide)
        {
            masks[a] |= bitB;
            masks[b] |= bitA;
        }
        else
        {
            masks[a] &= ~bitB;
            masks[b] &= ~bitA;
        }
    }

    /// <summary>False when either layer is outside 0–31: such objects take part in nothing.</summary>
    public bool LayersCollide(int a, int b) => (uint)a < LayerMask.LayerCount && (uint)b < LayerMask.LayerCount && (masks[a] & (1u << b)) != 0;

    /// <summary>The layers that <paramref name="layer"/> collides with.</summary>
    public LayerMask MaskFor(int layer)
    {
        _ = LayerMask.Bit(layer);
        return new LayerMask(masks[layer]);
    }
}
