using System.Runtime.InteropServices;
using Parapet.Engine.Diagnostics;
using Raylib_cs;

namespace Parapet.Engine.Desktop;

/// <summary>
/// Turns on a depth texture's comparison filter, which raylib does not reach: a lookup through a shadow sampler then
/// compares the four texels round its point with a depth and blends the answers by where the point falls between
/// their centres, in the driver's own sampling code. Mesa's software renderer does that for less than the four
/// fetches and the weighing a shader writes out. The calls are the GL library's own exports of glTexParameteri and
/// glGetTexParameteriv, which every desktop GL library has had since its first version.
/// </summary>
internal static unsafe class DepthComparison
{
    private const int Texture2D = 0x0DE1;
    private const int MagFilter = 0x2800;
    private const int MinFilter = 0x2801;
    private const int Linear = 0x2601;
    private const int CompareMode = 0x884C;
    private const int CompareFunc = 0x884D;
    private const int CompareRefToTexture = 0x884E;
    private const int LessOrEqual = 0x0203;

    private static readonly (nint Set, nint Get) Entry = Find();

    /// <summary>
    /// Sets <paramref name="texture"/> to compare lookups with their depth (lit where the depth is no farther than the
    /// texel's) and blend four texels; false, with the texture as it was, when the GL library could not be reached or
    /// did not take it.
    /// </summary>
    public static bool TurnOn(uint texture)
    {
        if (Entry.Set == 0 || Entry.Get == 0)
        {
            return false;
        }

        var set = (delegate* unmanaged[Stdcall]<int, int, int, void>)Entry.Set;
        var get = (delegate* unmanaged[Stdcall]<int, int, int*, void>)Entry.Get;
        Rlgl.EnableTexture(texture);
        set(Texture2D, CompareMode, CompareRefToTexture);
        set(Texture2D, CompareFunc, LessOrEqual);
        set(Texture2D, MinFilter, Linear);
        set(Texture2D, MagFilter, Linear);
        int mode = 0;
        get(Texture2D, CompareMode, &mode);
        Rlgl.DisableTexture();
        return mode == CompareRefToTexture;
    }

    private static (nint, nint) Find()
    {
        foreach (var name in LibraryNames())
        {
            if (NativeLibrary.TryLoad(name, out var library)
                && NativeLibrary.TryGetExport(library, "glTexParameteri", out var set)
                && NativeLibrary.TryGetExport(library, "glGetTexParameteriv", out var get))
            {
                return (set, get);
            }
        }

        Log.Warning("The GL library could not be found to set the shadow map's comparison.");
        return (0, 0);
    }

    private static string[] LibraryNames() =>
        OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
}
