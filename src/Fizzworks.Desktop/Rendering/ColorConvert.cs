/*
 * Turns engine float colours into raylib bytes, or into vectors that keep values outside 0 to 1.
 */
using System.Numerics;
using EngineColor = Fizzworks.Engine.Mathematics.Color;

namespace Fizzworks.Desktop.Rendering;

internal static class ColorConvert
{
    public static Raylib_cs.Color ToRaylib(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static Vector3 ToRgb(EngineColor c) => new(c.R, c.G, c.B);

    public static Vector4 ToRgba(EngineColor c) => new(c.R, c.G, c.B, c.A);

    /// <summary>
    /// 0.5 becomes 128; 1.2 gives 306 and clamps to 255.
    /// </summary>
    public static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
