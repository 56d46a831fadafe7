/*
 * Holds a layer set as an immutable 32-bit value; For, With and Without go through Bit, which
 * throws on a layer outside 0–31, while Contains answers false.
 */
namespace Fizzworks.Engine.Physics;

/// <summary>A set of the 32 object layers, one bit each, for filtering queries.</summary>
public readonly record struct LayerMask(uint Bits)
{
    public const int LayerCount = 32;

    public static LayerMask Everything => new(uint.MaxValue);

    public static LayerMask Nothing => new(0u);

    /// <summary>
    /// Repeated layers are harmless and an empty list gives Nothing; For(0, 3) yields 1 | 8 = 9.
    /// </summary>
    public static LayerMask For(params ReadOnlySpan<int> layers)
    {
        uint bits = 0;
        foreach (int layer in layers)
        {
            bits |= Bit(layer);
        }

        return new LayerMask(bits);
    }

    /// <summary>False for a layer outside 0–31, which no mask holds.</summary>
    public bool Contains(int layer) => (uint)layer < LayerCount && (Bits & (1u << layer)) != 0;

    public LayerMask With(int layer) => new(Bits | Bit(layer));

    public LayerMask Without(int layer) => new(Bits & ~Bit(layer));

    public static LayerMask operator |(LayerMask a, LayerMask b) => new(a.Bits | b.Bits);

    public static LayerMask operator &(LayerMask a, LayerMask b) => new(a.Bits & b.Bits);

    public static LayerMask operator ~(LayerMask mask) => new(~mask.Bits);

    internal static uint Bit(int layer)
    {
        // C# shifts a uint by only the low five bits of the count, so without these checks layer
        // 32 would silently become layer 0.
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, LayerCount);
        return 1u << layer;
    }
}
