using System.Runtime.InteropServices;
using Parapet.Engine.Diagnostics;

namespace Parapet.Engine.Desktop;

/// <summary>
/// The GL calls raylib does not reach, taken from the GL library's own exports: glTexParameteri and
/// glGetTexParameteriv, which every desktop GL library has exported since its first version. They act on the context
/// current on the calling thread, the window's.
/// </summary>
internal static unsafe class GlExports
{
    private static readonly nint[] Entries = Find();

    /// <summary>Whether the library and both calls were found.</summary>
    public static bool Available => Entries.Length == 2;

    public static void TexParameter(int target, int name, int value) => ((delegate* unmanaged[Stdcall]<int, int, int, void>)Entries[0])(target, name, value);

    public static int GetTexParameter(int target, int name)
    {
        int value = 0;
        ((delegate* unmanaged[Stdcall]<int, int, int*, void>)Entries[1])(target, name, &value);
        return value;
    }

    private static nint[] Find()
    {
        foreach (var name in LibraryNames())
        {
            if (NativeLibrary.TryLoad(name, out var library)
                && NativeLibrary.TryGetExport(library, "glTexParameteri", out var set)
                && NativeLibrary.TryGetExport(library, "glGetTexParameteriv", out var get))
            {
                return [set, get];
            }
        }

        Log.Warning("The GL library could not be found to set up the shadow map; shadows are off.");
        return [];
    }

    private static string[] LibraryNames() =>
        OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
}
