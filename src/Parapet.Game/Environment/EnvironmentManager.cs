using Parapet.Engine.Core;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Rendering;
using Parapet.Game.Progress;

namespace Parapet.Game.Environment;

/// <summary>
/// Picks the level's theme from the player's progress when the level opens (the next one every five levels
/// completed, cycling), switches the theme's light on and hands the theme's materials to the buildings and ground
/// pieces that ask when they start. The sky of the day look is each level's own.
/// </summary>
public sealed class EnvironmentManager : Behaviour
{
    private const int LevelsPerTheme = 5;
    private static readonly int ThemeCount = Enum.GetValues<Theme>().Length;

    public static EnvironmentManager? Instance { get; private set; }

    /// <summary>The theme of the loaded level.</summary>
    public static Theme theme;

    private static EnvironmentTheme? cachedTheme;

    /// <summary>Each theme's data, in the order of <see cref="Theme"/>. Level data.</summary>
    public EnvironmentTheme[] themes = [];

    /// <summary>Each theme's main light, in the order of <see cref="Theme"/>; only the chosen one is on. Level data.</summary>
    public SceneObject[] lights = [];

    /// <summary>(levelsCompleted / 5) cycled through the themes.</summary>
    public static Theme GetTheme() => (Theme)(Math.Max(0, SaveDataManager.SaveData.levelsCompleted) / LevelsPerTheme % ThemeCount);

    /// <summary>The chosen theme's data; a theme the level lists no data for falls back to the first one listed.</summary>
    public EnvironmentTheme? GetThemeData()
    {
        int index = (int)theme;
        return index < themes.Length ? themes[index] : themes.Length > 0 ? themes[0] : null;
    }

    public Material? GetEnvironmentMaterial(int variant) => cachedTheme is { } t ? EnvironmentTheme.Pick(t.environment, variant) : null;

    public Material? GetGroundMaterial(int variant) => cachedTheme is { } t ? EnvironmentTheme.Pick(t.ground, variant) : null;

    public void ApplyLights()
    {
        for (int i = 0; i < lights.Length; i++)
        {
            lights[i]?.SetActive(i == (int)theme);
        }
    }

    /// <summary>Gives <paramref name="renderer"/> the chosen theme's building material of <paramref name="variant"/>.</summary>
    public static void ApplyEnvironmentMaterial(MeshRenderer renderer, int variant)
    {
        if (Instance?.GetEnvironmentMaterial(variant) is { } material)
        {
            renderer.sharedMaterial = material;
        }
    }

    /// <summary>Gives <paramref name="renderer"/> the chosen theme's ground material of <paramref name="variant"/>.</summary>
    public static void ApplyGroundMaterial(MeshRenderer renderer, int variant)
    {
        if (Instance?.GetGroundMaterial(variant) is { } material)
        {
            renderer.sharedMaterial = material;
        }
    }

    protected override void Awake()
    {
        Instance = this;
        theme = GetTheme();
        cachedTheme = GetThemeData();
        if (cachedTheme is null)
        {
            Log.Warning("The environment has no theme data; buildings keep their own looks.");
        }
        else if ((int)theme >= themes.Length)
        {
            Log.Warning($"The environment has no data for the theme {theme}; the first theme is used.");
        }

        ApplyLights();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
            cachedTheme = null;
        }
    }
}
