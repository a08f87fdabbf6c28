/*
 * Covers three drawn effects: falling weather, billboard lettering and the finish's glass shards.
 * The weather tests add the component to a built level, step the host and inspect the mesh it
 * made. The lettering tests need no level and read the image's bytes and the panel's geometry
 * directly. The shard test calls Lit with chosen directions, so the result doesn't depend on how a
 * pane happens to tumble.
 */
using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Engine.Mathematics;
using Parapet.Engine.Rendering;
using Parapet.Game.Environment;

namespace Parapet.Game.Tests.Environment;

public class WeatherAndLetteringTests
{
    private static (SceneObject Sky, Weather Weather) Fall(TestLevel level, WeatherKind kind, float strength)
    {
        var sky = new SceneObject("Weather");
        // Kind and strength are set before the component joins the object, and the step lets it
        // build its drops before the count is read.
        var weather = (Weather)sky.AddComponent(new Weather { kind = kind, strength = strength });
        level.Host.Step();
        return (sky, weather);
    }

    /// <summary>
    /// Strength 0 still rains, with 80 drops; only the Clear kind gives none, whatever its
    /// strength, and then no renderer is added at all.
    /// </summary>
    [Theory]
    [InlineData(WeatherKind.Clear, 1f, 0)]
    [InlineData(WeatherKind.Rain, 0f, 80)]
    [InlineData(WeatherKind.Rain, 1f, 320)]
    [InlineData(WeatherKind.Snow, 2f, 800)]
    public void AsManyDropsFallAsTheStrengthAsksAndAClearSkyDrawsNothing(WeatherKind kind, float strength, int drops)
    {
        var level = TestLevel.Build();
        var (sky, weather) = Fall(level, kind, strength);
        Assert.Equal(drops, weather.Count);
        Assert.Equal(drops > 0, sky.GetComponent<MeshRenderer>() is not null);
    }

    [Theory]
    [InlineData(WeatherKind.Rain)]
    [InlineData(WeatherKind.Snow)]
    public void TheDropsStayAroundTheEyeWhereverTheRunnerGoesAndTheirBoundsGoToo(WeatherKind kind)
    {
        var level = TestLevel.Build();
        var (sky, _) = Fall(level, kind, 1f);
        level.StartRun();
        level.Host.RunFrames(20);
        // A jump far along the run in one move: drops left where they were would be well over the
        // 25 units allowed below.
        level.PlaceFeet(new Vector3(0f, 0f, 80f));
        level.Host.RunFrames(5);
        var eye = level.Camera.Transform.Position;
        var renderer = sky.GetComponent<MeshRenderer>()!;
        var mesh = renderer.Mesh!;
        var matrix = sky.Transform.LocalToWorldMatrix;
        float farthest = 0f;
        foreach (var v in mesh.Vertices)
        {
            // The vertices are local to the sky object, so they are brought into world space
            // before being compared with the eye.
            var world = Vector3.Transform(v, matrix);
            farthest = MathF.Max(farthest, MathF.Abs(world.Z - eye.Z));
        }

        Assert.True(farthest < 25f, $"a drop was {farthest} along the run from the eye");
        // A box left behind would let the renderer be culled while its drops are in view, so a
        // point 3 units ahead of the eye has to lie inside it.
        Assert.True(renderer.WorldBounds.Contains(eye + (level.Camera.Transform.Forward * 3f)), "the drawn box is where the drops are");
    }

    [Fact]
    public void ABoardSpellsItsWordsInInkOnPaperAndBoardsWithTheSameWordsShareOneImage()
    {
        var ink = new Color(1f, 1f, 1f);
        var paper = new Color(0.8f, 0.1f, 0.1f);
        var a = BillboardLettering.Texture("VOLT COLA", ink, paper);
        Assert.Same(a, BillboardLettering.Texture("VOLT COLA", ink, paper));
        // The colours count as well as the words: swapping ink and paper must give another image.
        Assert.NotSame(a, BillboardLettering.Texture("VOLT COLA", paper, ink));

        int inked = 0;
        // Four bytes make a pixel and p + 1 is its green. White ink has 255 there and the paper
        // 26, so 200 parts letters from paper, blended edges falling to either side.
        for (int p = 0; p < a.Pixels.Length; p += 4)
        {
            if (a.Pixels[p + 1] > 200)
            {
                inked++;
            }
        }

        // Letters cover a fair part of the panel, not all of it; the corners are paper.
        float share = inked / (float)(a.Width * a.Height);
        Assert.InRange(share, 0.08f, 0.5f);
        // The paper's channels as bytes: 0.8 x 255 = 204, and 0.1 x 255 = 25.5, rounded to 26.
        Assert.Equal((byte)204, a.Pixels[0]);
        Assert.Equal((byte)26, a.Pixels[1]);

        // Letters the set lacks are spaces, not a crash; an empty board is plain paper.
        Assert.NotNull(BillboardLettering.Texture("héllo ~ wörld", ink, paper));
        var blank = BillboardLettering.Texture("", ink, paper);
        // Red alone tells them apart, since the ink's red is 255 and the paper's 204.
        Assert.All(Enumerable.Range(0, blank.Width * blank.Height), i => Assert.Equal((byte)204, blank.Pixels[i * 4]));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void ThePanelFacesItsSideAndReadsLeftToRightFromThere(int side)
    {
        var panel = BillboardLettering.Panel(side);
        Assert.All(panel.Normals, n => Assert.Equal(side, n.X));

        // Standing in front of the face and looking at it, the viewer's right is forward x up; the image's u runs
        // that way and its v runs up.
        var looking = new Vector3(-side, 0f, 0f);
        // For side 1 the viewer looks along -X and this gives +Z; for side -1 it gives -Z. The
        // image's u must therefore run in opposite directions on the two sides.
        var right = Vector3.Cross(Vector3.UnitY, looking);
        var v = panel.Vertices;
        var uv = panel.Uv;
        // FindIndex gives -1 when no vertex has exactly this corner, and the lookups below would
        // then throw, so the panel must use the full 0 to 1 range.
        int left = Array.FindIndex(uv, t => t == new Vector2(0f, 0f));
        int across = Array.FindIndex(uv, t => t == new Vector2(1f, 0f));
        int up = Array.FindIndex(uv, t => t == new Vector2(0f, 1f));
        Assert.True(Vector3.Dot(v[across] - v[left], right) > 0.9f);
        Assert.True(v[up].Y > v[left].Y);
    }

    [Fact]
    public void APaneFlashesWhiteWhereItMirrorsTheSunAtTheEyeAndThinsOutAtTheEndOfItsFlight()
    {
        var level = TestLevel.Build();
        var burst = new SceneObject("Burst");
        var shards = (GlassShards)burst.AddComponent(new GlassShards { count = 1 });
        level.Host.Step();
        var toSun = Vector3.Normalize(new Vector3(0f, 1f, -1f));
        var eye = new Vector3(0f, 10f, 10f);
        // The half vector between the directions to the sun and to the eye, the normal that
        // mirrors one into the other. Here (0, 0.71, -0.71) and (0, 0.71, 0.71) add up to straight
        // up, (0, 1, 0).
        var mirror = Vector3.Normalize(toSun + Vector3.Normalize(eye));
        var flash = shards.Lit(mirror, Vector3.Zero, eye, toSun, 0.1f);
        // UnitX is at right angles to both the sun and the eye, so this pane can't catch the
        // glint.
        var edgeOn = shards.Lit(Vector3.UnitX, Vector3.Zero, eye, toSun, 0.1f);
        Assert.True(flash.R > 0.95f && flash.A > 0.95f, $"the glint: {flash}");
        Assert.True(edgeOn.R < flash.R - 0.3f, $"a pane turned away is dimmer: {edgeOn}");
        // Only the last argument differs from the flash above, 1 in place of 0.1, so the lost
        // alpha comes from the flight's end and not from the angle.
        Assert.Equal(0f, shards.Lit(mirror, Vector3.Zero, eye, toSun, 1f).A, 3);
    }
}
