using System.Text.Json.Nodes;
using Parapet.ContentBuilder.Surfaces;
using Parapet.Game.Environment;

namespace Parapet.ContentBuilder.Courses;

/// <summary>
/// A level's sky gradient, ambient light and fog (the fog is the haze the far city fades into: its colour and
/// density), and the optional parts of its look; left out, each keeps the look every level had before them.
/// </summary>
internal sealed record Sky(string Zenith, string Horizon, string Ground, string Ambient, string FogColor, double FogDensity)
{
    /// <summary>
    /// The colours of the city's fronts: <see cref="CityPalette.Standard"/> keeps the walls as they are; the others
    /// retint all four families (glass tower, brick, concrete, stucco) at once, so a level can read as a warm
    /// afternoon, a cold morning, a pastel seaside town or a sooty night without choosing new walls.
    /// </summary>
    public CityPalette Palette { get; init; } = CityPalette.Standard;

    /// <summary>
    /// What falls from the sky around the runner: none by default; rain (slanted streaks) or snow (slow flakes),
    /// drawn only near the camera so its cost stays the same on every level.
    /// </summary>
    public WeatherKind Weather { get; init; } = WeatherKind.Clear;

    /// <summary>How much of it falls, 0 to 1 (1 a downpour or a blizzard); it matters only with <see cref="Weather"/>.</summary>
    public double WeatherStrength { get; init; } = 0.7;

    /// <summary>
    /// Roofs that shine as after rain: the four roof looks swapped for darker, glossier ones that catch the sky and
    /// the sun's highlight. Off by default; it goes with rain, but a level may wear it dry after a storm.
    /// </summary>
    public bool WetRoofs { get; init; }

    public JsonObject Fields() => new()
    {
        [nameof(SkyAndFog.zenith)] = Zenith,
        [nameof(SkyAndFog.horizon)] = Horizon,
        [nameof(SkyAndFog.ground)] = Ground,
        [nameof(SkyAndFog.ambient)] = Ambient,
        [nameof(SkyAndFog.fogColor)] = FogColor,
        [nameof(SkyAndFog.fogDensity)] = FogDensity,
    };
}

/// <summary>The colour and strength a level gives the level template's sun.</summary>
internal sealed record Sun(string Color, double Intensity);
