/*
 * Tests how ColorsController chooses, applies and saves a colour theme, on a headless scene with
 * one object. Create seeds an in-memory save store, builds the scene and hands back the store and
 * the ground material. Theme derives its colours from the index, so an assertion can tell which
 * theme was applied. Results are read from the material, the scene's environment and the store.
 */
using Fizzworks.Engine.Hosting;
using Fizzworks.Engine.Logging;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.Save;
using Fizzworks.Game.Core;

namespace Fizzworks.Game.Tests.Core;

public class ColorsControllerTests
{
    private static ColorTheme Theme(int i) => new()
    {
        name = $"T{i}",
        ground1 = new Color(i / 10f, 0.5f, 0.5f),
        ground2 = new Color(0.5f, i / 10f, 0.5f),
        fogColor = new Color(0.5f, 0.5f, i / 10f),
        skyTop = new Color(i / 10f, i / 10f, 1f),
    };

    private static (HeadlessHost Host, ColorsController Colors, SaveStore Saves, Material Ground) Create(int themeCount, int? savedIndex)
    {
        // The index has to be in the store before the host builds the scene, because the
        // controller takes it up at load. With null the key stays absent.
        var saves = SaveStore.InMemory(new Log());
        if (savedIndex is { } index)
        {
            saves.Save(SaveKeys.CurrentThemeIndex, index);
        }

        // Assigned inside the scene callback, so the tuple below relies on the callback having run
        // by the time the constructor returns.
        ColorsController colors = null!;
        var ground = new Material("ground", Color.Black);
        var host = new HeadlessHost(scene =>
        {
            scene.Services.Register(saves);
            colors = scene.CreateObject("Colors").AddComponent(new ColorsController
            {
                themes = Enumerable.Range(0, themeCount).Select(Theme).ToArray(),
                groundMaterial = ground,
            });
        });
        return (host, colors, saves, ground);
    }

    /// <summary>
    /// Index 7 alone would not tell clamping from wrapping, since 7 % 4 is also 3; index 9 does,
    /// since 9 % 4 would be 1.
    /// </summary>
    [Theory]
    [InlineData(4, null, 0)]
    [InlineData(4, 2, 2)]
    [InlineData(4, 7, 3)]
    [InlineData(4, 9, 3)]
    [InlineData(4, -2, 0)]
    [InlineData(0, 5, 0)]
    public void The_saved_index_is_clamped_to_the_themes_at_load(int themes, int? saved, int expected)
    {
        var (host, colors, _, _) = Create(themes, saved);
        Assert.Equal(expected, colors.CurrentThemeIndex);
        host.Scene.Unload();
    }

    [Fact]
    public void The_next_theme_wraps_around_is_saved_and_colours_the_scene()
    {
        var (host, colors, saves, ground) = Create(4, 3);
        Assert.Equal(Theme(3).ground1, ground.BaseColor);
        Assert.Equal(Theme(3).fogColor, host.Scene.Environment.FogColor);

        colors.ApplyNextTheme();
        colors.SaveColorIndex();
        // The default of -1 tells a missing key from a saved 0.
        Assert.Equal(0, saves.LoadInt(SaveKeys.CurrentThemeIndex, -1));
        Assert.Equal(Theme(0).ground1, ground.BaseColor);
        Assert.Equal(Theme(0).fogColor, host.Scene.Environment.FogColor);
        Assert.Equal(Theme(0).fogColor, host.Scene.Environment.SkyHorizon);
        Assert.Equal(Theme(0).skyTop, host.Scene.Environment.SkyTop);
        host.Scene.Unload();
    }

    [Fact]
    public void Without_themes_nothing_changes_or_is_applied()
    {
        var (host, colors, saves, ground) = Create(0, null);
        var fog = host.Scene.Environment.FogColor;
        colors.ApplyNextTheme();
        colors.ApplyRandomTheme();
        colors.SaveColorIndex();
        Assert.Equal(0, saves.LoadInt(SaveKeys.CurrentThemeIndex, -1));
        Assert.Equal(Color.Black, ground.BaseColor);
        Assert.Equal(fog, host.Scene.Environment.FogColor);
        host.Scene.Unload();
    }
}
