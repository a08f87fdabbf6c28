using System.Text.Json.Nodes;
using Parapet.Game.Environment;

namespace Parapet.ContentBuilder.Courses;

/// <summary>A level's sky gradient, ambient light and fog.</summary>
internal sealed record Sky(string Zenith, string Horizon, string Ground, string Ambient, string FogColor, double FogDensity)
{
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
