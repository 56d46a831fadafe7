namespace Fizzworks.Engine.Audio;

/// <summary>
/// The loudness meter's ear: a high shelf (the head's boost of the upper notes) then a high-pass (the ear's
/// deafness to rumble), two biquads made for any sample rate from their analogue corner, gain and Q.
/// </summary>
public struct KWeighting
{
    private readonly Biquad shelf;
    private readonly Biquad highPass;
    private double s1, s2, h1, h2;

    public KWeighting(int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        shelf = Shelf(sampleRate);
        highPass = HighPass(sampleRate);
        s1 = s2 = h1 = h2 = 0d;
    }

    /// <summary>The shelf's coefficients, normalised so a0 = 1.</summary>
    public readonly Biquad ShelfStage => shelf;

    public readonly Biquad HighPassStage => highPass;

    public double Process(double x)
    {
        // Transposed direct form II, both stages.
        double y = (shelf.B0 * x) + s1;
        s1 = (shelf.B1 * x) - (shelf.A1 * y) + s2;
        s2 = (shelf.B2 * x) - (shelf.A2 * y);
        double z = (highPass.B0 * y) + h1;
        h1 = (highPass.B1 * y) - (highPass.A1 * z) + h2;
        h2 = (highPass.B2 * y) - (highPass.A2 * z);
        return z;
    }

    private static Biquad Shelf(int sampleRate)
    {
        const double corner = 1681.974450955533;
        const double gainDb = 3.999843853973347;
        const double q = 0.7071752369554196;
        double k = Math.Tan(Math.PI * corner / sampleRate);
        double vh = Math.Pow(10d, gainDb / 20d);
        double vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1d + (k / q) + (k * k);
        return new Biquad(
            (vh + (vb * k / q) + (k * k)) / a0,
            2d * ((k * k) - vh) / a0,
            (vh - (vb * k / q) + (k * k)) / a0,
            2d * ((k * k) - 1d) / a0,
            (1d - (k / q) + (k * k)) / a0);
    }

    private static Biquad HighPass(int sampleRate)
    {
        const double corner = 38.13547087602444;
        const double q = 0.5003270373238773;
        double k = Math.Tan(Math.PI * corner / sampleRate);
        double a0 = 1d + (k / q) + (k * k);
        return new Biquad(1d, -2d, 1d, 2d * ((k * k) - 1d) / a0, (1d - (k / q) + (k * k)) / a0);
    }

    public readonly record struct Biquad(double B0, double B1, double B2, double A1, double A2);
}
