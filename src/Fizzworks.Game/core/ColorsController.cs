using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.Rendering;
using Fizzworks.Game.Common;

namespace Fizzworks.Game.Core;

/// <summary>
/// Keeps the list of colour themes, moves to the next one with every newly loaded level and saves the
/// chosen index. Applying a theme colours the ground, the board, the sky and the fog.
/// </summary>
public sealed class ColorsController : SingletonBehaviour<ColorsController>
{
    public ColorTheme[] themes = Array.Empty<ColorTheme>();

    /// <summary>The ground's material; the board's base and tiles come next.</summary>
    public Material? groundMaterial;
    public Material? boardMaterial;
    public Material? tileMaterial;
    public Material? tileAltMaterial;

    private int currentThemeIndex;

    public int CurrentThemeIndex => currentThemeIndex;

    public ColorTheme? CurrentTheme => themes.Length == 0 ? null : themes[currentThemeIndex];

    protected override void Awake()
    {
        base.Awake();
        OnLoad();
    }

    public void OnLoad()
    {
        currentThemeIndex = Saves.LoadInt(SaveKeys.CurrentThemeIndex, 0);
        if (currentThemeIndex > themes.Length - 1)
        {
            currentThemeIndex = themes.Length - 1;
        }

        // A negative index (a hand-edited or damaged file) would point before the first theme.
        if (currentThemeIndex < 0)
        {
            currentThemeIndex = 0;
        }

        if (CurrentTheme is { } theme)
        {
            ApplyTheme(theme);
        }
    }

    public void ApplyNextTheme()
    {
        if (themes.Length == 0)
        {
            return;
        }

        currentThemeIndex = (currentThemeIndex + 1) % themes.Length;
        ApplyTheme(themes[currentThemeIndex]);
    }

    public void ApplyRandomTheme()
    {
        if (CurrentTheme is { } theme)
        {
            ApplyTheme(theme);
        }
    }

    public void ApplyTheme(ColorTheme theme)
    {
        var environment = Scene.Environment;
        environment.FogColor = theme.fogColor;
        environment.SkyHorizon = theme.fogColor;
        environment.SkyTop = theme.skyTop;

        if (groundMaterial is not null)
        {
            groundMaterial.BaseColor = theme.ground1;
        }

        if (boardMaterial is not null)
        {
            boardMaterial.BaseColor = Color.Lerp(theme.ground1, theme.ground2, 0.55f);
        }

        if (tileMaterial is not null)
        {
            tileMaterial.BaseColor = Color.Lerp(theme.ground2, Color.White, 0.55f);
        }

        if (tileAltMaterial is not null)
        {
            tileAltMaterial.BaseColor = Color.Lerp(theme.ground2, Color.White, 0.3f);
        }
    }

    public void SaveColorIndex() => Saves.Save(SaveKeys.CurrentThemeIndex, currentThemeIndex);

    /// <summary>Saves the theme the next <see cref="ApplyNextTheme"/> will choose, leaving the current one on.</summary>
    public void SaveNextColorIndex() =>
        Saves.Save(SaveKeys.CurrentThemeIndex, themes.Length == 0 ? currentThemeIndex : (currentThemeIndex + 1) % themes.Length);
}
