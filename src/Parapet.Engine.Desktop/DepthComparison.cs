using Raylib_cs;

namespace Parapet.Engine.Desktop;

/// <summary>
/// Turns on a depth texture's comparison filter, which raylib does not reach: a lookup through a shadow sampler then
/// compares the four texels round its point with a depth and blends the answers by where the point falls between
/// their centres, in the driver's own sampling code. Mesa's software renderer does that for less than the four
/// fetches and the weighing a shader writes out.
/// </summary>
internal static class DepthComparison
{
    private const int Texture2D = 0x0DE1;
    private const int MagFilter = 0x2800;
    private const int MinFilter = 0x2801;
    private const int Linear = 0x2601;
    private const int CompareMode = 0x884C;
    private const int CompareFunc = 0x884D;
    private const int CompareRefToTexture = 0x884E;
    private const int LessOrEqual = 0x0203;

    /// <summary>
    /// Sets <paramref name="texture"/> to compare lookups with their depth (lit where the depth is no farther than the
    /// texel's) and blend four texels; false when the GL library could not be reached or did not take it.
    /// </summary>
    public static bool TurnOn(uint texture)
    {
        if (!GlExports.Available)
        {
            return false;
        }

        Rlgl.EnableTexture(texture);
        GlExports.TexParameter(Texture2D, CompareMode, CompareRefToTexture);
        GlExports.TexParameter(Texture2D, CompareFunc, LessOrEqual);
        GlExports.TexParameter(Texture2D, MinFilter, Linear);
        GlExports.TexParameter(Texture2D, MagFilter, Linear);
        var mode = GlExports.GetTexParameter(Texture2D, CompareMode);
        Rlgl.DisableTexture();
        return mode == CompareRefToTexture;
    }
}
