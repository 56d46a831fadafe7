using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.Tweens;

namespace Fizzworks.Engine.UI;

/// <summary>
/// Text in the 3D world at its object's position (the level number on a can, a score popup), drawn after the
/// scene and hidden by what stands in front of it unless <see cref="DepthTest"/> is off.
/// </summary>
/// <remarks>
/// A billboard faces the camera. Otherwise the text lies in the object's local x–y plane, upright along
/// local +y and readable from the side a camera with the same rotation looks from (text runs along that
/// camera's screen right, −x in the engine's axes). The object's scale (y) multiplies <see cref="Size"/>.
/// </remarks>
public sealed class WorldLabel : Component, IColorTarget, IOpacityTarget
{
    private UIRegistry? registry;
    private LabelChars chars = new();

    /// <summary>The shown text. After <see cref="SetNumber"/> the string is made only when someone reads it.</summary>
    public string Text
    {
        get => chars.Text;
        set => chars.Text = value;
    }

    /// <summary>The characters to draw: the text, or the number last set.</summary>
    public ReadOnlySpan<char> Chars => chars.Chars;

    /// <summary>
    /// Shows a whole number after an optional sign ('+') without making a string: a popup that counts up
    /// writes into one buffer the label keeps.
    /// </summary>
    public void SetNumber(char prefix, ulong value) =>
        chars.SetNumber(prefix != '\0' ? new ReadOnlySpan<char>(in prefix) : default, value);

    /// <summary>As <see cref="SetNumber(char, ulong)"/>, after a short fixed text (a caption's words before its number).</summary>
    public void SetNumber(ReadOnlySpan<char> prefix, ulong value) => chars.SetNumber(prefix, value);

    /// <summary>The em size in world units.</summary>
    public float Size { get; set; } = 0.5f;

    public Color Color { get; set; } = Color.White;

    public float Opacity
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    /// <summary>Outline thickness as a fraction of <see cref="Size"/>; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    public bool Billboard { get; set; } = true;

    public bool DepthTest { get; set; } = true;

    protected internal override void OnEnable()
    {
        registry ??= UIRegistry.For(Scene);
        registry.Add(this);
    }

    protected internal override void OnDisable() => registry?.Remove(this);
}
