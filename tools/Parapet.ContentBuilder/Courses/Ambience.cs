using System.Text.Json.Nodes;
using Parapet.ContentBuilder.Documents;
using Parapet.ContentBuilder.Surfaces;
using Parapet.Engine.Rendering;
using Parapet.Game.Environment;
using static Parapet.ContentBuilder.Documents.Fields;

namespace Parapet.ContentBuilder.Courses;

/// <summary>Ambient dressing a level can wear: a storm's lightning, a harbour's water, a crane and a flag.</summary>
internal abstract partial class Course
{
    private const double WaveHeight = 1.0;
    private const string StillWaterId = "stillWater";

    private (Num Level, Num MiddleZ)? harbourWater;

    /// <summary>
    /// The sky's palette and wet roofs swapped into every shape laid so far, and its weather falling around the
    /// runner; a sky that asks for neither leaves the level as it was.
    /// </summary>
    private void Dress(Sky sky)
    {
        if (sky.Palette != CityPalette.Standard || sky.WetRoofs)
        {
            foreach (var node in (JsonArray)Document.Root["objects"]!)
            {
                if (node?["components"] is not JsonArray components)
                    continue;
                foreach (var component in components)
                {
                    if (component?["fields"]?[nameof(Shape.look)] is JsonObject look && look["asset"]?.GetValue<string>() is { } path
                        && CityPalettes.Swap(path, sky.Palette, sky.WetRoofs) is { } swapped)
                    {
                        component["fields"]![nameof(Shape.look)] = swapped;
                    }
                }
            }
        }

        if (sky.Weather != WeatherKind.Clear)
        {
            Document.Add("weather", name: "Weather", parent: World, components:
            [
                Component(nameof(Weather), fields: new()
                {
                    [nameof(Weather.kind)] = EnumName(sky.Weather),
                    [nameof(Weather.strength)] = Math.Clamp(sky.WeatherStrength, 0, 1),
                }),
            ]);
        }
    }

    /// <summary>
    /// Lightning: strikes flare the sky and a light that hangs above and ahead of the runner, so every flash lights
    /// the roofs about to be crossed.
    /// </summary>
    public void Storm()
    {
        Document.Add("storm", name: "Storm", parent: World, components:
        [
            Component(nameof(LightningEffect), fields: new() { [nameof(LightningEffect.light)] = Ref("stormLight.light") }),
        ]);
        Document.Add("stormLight", name: "LightningLight", parent: World, position: [0, 18, 14], components:
        [
            Component(nameof(Light), id: "stormLight.light", fields: new()
            {
                [nameof(Light.type)] = EnumName(LightType.Point),
                [nameof(Light.range)] = 110,
                [nameof(Light.intensity)] = 3.5,
                [nameof(Light.shadows)] = false,
                [nameof(Light.color)] = "#000000",
            }),
            Component(nameof(FollowPlayerWithOffset), fields: new() { [nameof(FollowPlayerWithOffset.offset)] = Vector(0, 18, 14) }),
        ]);
    }

    /// <summary>Rippling water at <paramref name="level"/>, under the whole course and the towers beside it.</summary>
    public void Harbour(Num level, Num middleZ)
    {
        harbourWater = (level, middleZ);
        Document.Add("water", name: "Water", parent: World, position: [0, level, middleZ], components:
        [
            Component(nameof(WaterSurface), fields: new()
            {
                [nameof(WaterSurface.size)] = 380,
                [nameof(WaterSurface.cells)] = 84,
                [nameof(WaterSurface.look)] = Looks.Water,
            }),
            Component(nameof(WaveMaker), fields: new()
            {
                [nameof(WaveMaker.magnitude)] = WaveHeight,
                [nameof(WaveMaker.xSpeed)] = 0.35,
                [nameof(WaveMaker.ySpeed)] = 0.22,
                [nameof(WaveMaker.xScale)] = 0.14,
                [nameof(WaveMaker.yScale)] = 0.14,
            }),
        ]);

        // The lowest quality step switches the ripple off, and with it the harbour: a level that floats over fog
        // reads as broken. It draws still water of the same colour instead, at the waves' middle height, on a grid
        // just fine enough for the sheen worked out at its corners to fade smoothly towards the horizon.
        Document.Add(StillWaterId, name: "StillWater", parent: World, position: [0, level + (WaveHeight / 2), middleZ], active: false, components:
        [
            Component(nameof(WaterSurface), fields: new()
            {
                [nameof(WaterSurface.size)] = 380,
                [nameof(WaterSurface.cells)] = 24,
                [nameof(WaterSurface.look)] = Looks.Water,
            }),
        ]);
    }

    /// <summary>
    /// A dock crane standing in the water at (<paramref name="x"/>, <paramref name="z"/>) whose jib slews to and fro
    /// above <paramref name="top"/>, and a flag on a mast at (<paramref name="flagX"/>, <paramref name="flagTop"/>,
    /// <paramref name="flagZ"/>) that turns after the jib, as if both felt the same wind.
    /// </summary>
    public void Crane(Num x, Num z, Num water, Num top, Num flagX, Num flagTop, Num flagZ)
    {
        string crane = NextId("crane");
        Document.Add(crane, name: "Crane", parent: World);
        // The tower stands in the harbour's water and goes with it where the water is not drawn: a tower in the void
        // below the roofs, without its jib, reads as a stray pole.
        var (harbour, level, middleZ) = harbourWater is { } w ? ("water", w.Level, w.MiddleZ) : (World, (Num)0, (Num)0);
        Box(harbour, "CraneTower", [x, ((water + top) / 2) - level, z - middleZ], [1.6, top - water, 1.6], Looks.Crane, solid: false);
        Document.Add("craneJib", name: "CraneJib", parent: crane, position: [x, top + 0.6, z], rotation: [0, 60, 0], components:
        [
            Component(nameof(Swing), fields: new() { [nameof(Swing.degrees)] = 35, [nameof(Swing.period)] = 14 }),
        ]);
        Box("craneJib", "Jib", [0, 0, 7], [1.0, 1.0, 20], Looks.Crane, solid: false);
        Box("craneJib", "Counterweight", [0, -0.4, -4], [2.2, 1.8, 2.4], Looks.StormCloud, solid: false);
        Box("craneJib", "Cable", [0, -6, 15], [0.08, 12, 0.08], Looks.Parapet, solid: false, shadows: false);

        Box(World, "Mast", [flagX, flagTop + 3, flagZ], [0.14, 6, 0.14], Looks.Mast, solid: false);
        Document.Add("flag", name: "Flag", parent: World, position: [flagX, flagTop + 5.4, flagZ], rotation: [0, 60, 0], components:
        [
            Component(nameof(SmoothRotationFollow), fields: new()
            {
                [nameof(SmoothRotationFollow.target)] = Ref("craneJib"),
                [nameof(SmoothRotationFollow.followDuration)] = 0.6,
            }),
        ]);
        Box("flag", "Cloth", [0, 0, 0.9], [0.04, 1.0, 1.7], Looks.Flag, solid: false);
    }
}
