using Parapet.Engine.Core;
using Parapet.Engine.Rendering;

namespace Parapet.Game.Environment;

/// <summary>
/// What one theme gives the city: the looks of buildings and of ground pieces, by variant. A piece keeps its
/// variant from theme to theme (a level's third wall colour stays its third), so a further theme is one more file.
/// </summary>
public sealed class EnvironmentTheme : DataAsset
{
    /// <summary>Walls and towers, by <see cref="EnvironmentObject.variant"/>.</summary>
    public SurfaceLook[] environment = [];

    /// <summary>Roofs and other ground, by <see cref="GroundEnvironmentObject.variant"/>.</summary>
    public SurfaceLook[] ground = [];

    /// <summary>The material of variant <paramref name="variant"/> among <paramref name="looks"/>, or null when the theme has none.</summary>
    public static Material? Pick(SurfaceLook[] looks, int variant) =>
        looks.Length == 0 ? null : looks[(int)((uint)variant % (uint)looks.Length)].Material;
}
