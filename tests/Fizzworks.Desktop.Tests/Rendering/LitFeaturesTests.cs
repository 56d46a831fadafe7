/*
 * Checks the renderer's choices that need no window: which LitFeatures flags LitShader.FeaturesOf
 * gives a material, whether LitShader.All contains the combinations that can be asked for, and
 * which renderer names WindowHost counts as software.
 */
using Fizzworks.Desktop.Hosting;
using Fizzworks.Desktop.Rendering;
using Fizzworks.Engine.Mathematics;
using EngineMaterial = Fizzworks.Engine.Rendering.Material;

namespace Fizzworks.Desktop.Tests.Rendering;

public sealed class LitFeaturesTests
{
    // Flags as numbers: the enum is internal to the renderer.
    public static TheoryData<string, bool, int> Materials => new()
    {
        // The ground's faint highlight does not show: it draws matte, shadowed.
        { "ground", true, (int)LitFeatures.Shadows },
        { "tile", true, (int)(LitFeatures.Shadows | LitFeatures.Specular) },
        { "drink", false, (int)(LitFeatures.Specular | LitFeatures.Rim) },
        { "sky", true, (int)LitFeatures.Unlit },
    };

    [Theory]
    [MemberData(nameof(Materials))]
    public void A_material_draws_with_only_what_it_uses(string name, bool shadowed, int expectedFlags)
    {
        var expected = (LitFeatures)expectedFlags;
        // The two small highlights sit on either side of the cut-off: 0.02 is dropped and 0.18
        // kept. The last case sets a rim and is asked for with shadows, yet expects Unlit alone,
        // so being unlit overrides the other features.
        var material = name switch
        {
            "ground" => new EngineMaterial(name, Color.White) { Specular = 0.02f },
            "tile" => new EngineMaterial(name, Color.White) { Specular = 0.18f },
            "drink" => new EngineMaterial(name, Color.White) { Specular = 0.75f, Rim = 0.3f },
            _ => new EngineMaterial(name, Color.White) { Unlit = true, Rim = 0.5f },
        };

        Assert.Equal(expected, LitShader.FeaturesOf(material, shadowed, instanced: false));
        // Instancing must add its own flag and change nothing else.
        Assert.Equal(expected | LitFeatures.Instanced, LitShader.FeaturesOf(material, shadowed, instanced: true));
    }

    [Fact]
    public void Every_program_a_material_can_ask_for_is_warmed()
    {
        // The loops try 2 x 2 x 2 x 2 x 2 = 32 requests. Several give the same flags, so the set
        // is checked for containing each result, not for its size.
        var all = LitShader.All().ToHashSet();
        foreach (var unlit in new[] { false, true })
        {
            foreach (float specular in new[] { 0f, 0.5f })
            {
                foreach (float rim in new[] { 0f, 0.3f })
                {
                    foreach (bool shadowed in new[] { false, true })
                    {
                        foreach (bool instanced in new[] { false, true })
                        {
                            var material = new EngineMaterial("m", Color.White) { Unlit = unlit, Specular = specular, Rim = rim };
                            Assert.Contains(LitShader.FeaturesOf(material, shadowed, instanced), all);
                        }
                    }
                }
            }
        }
    }

    /// <summary>
    /// The Radeon name mentions LLVM although it is hardware, so looking for that word alone would
    /// misjudge it.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa DRI swrast", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon Graphics (radeonsi, renoir, LLVM 15.0.7, DRM 3.49)", false)]
    public void Only_a_software_renderer_goes_without_multisampling(string renderer, bool software) =>
        Assert.Equal(software, WindowHost.IsSoftwareRenderer(renderer));
}
