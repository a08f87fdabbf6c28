using System.Runtime.InteropServices;
using Parapet.Engine.Diagnostics;

namespace Parapet.Engine.Desktop;

/// <summary>
/// The GL calls raylib does not reach, taken from the GL library's own exports: glTexParameteri,
/// glGetTexParameteriv and glFlush, which every desktop GL library has exported since its first version. They act on
/// the context current on the calling thread, the window's.
/// </summary>
internal static unsafe class GlExports
{
    private static readonly nint[] Entries = Find();

    /// <summary>Whether the library and both texture calls were found.</summary>
    public static bool Available => Entries[0] != 0 && Entries[1] != 0;

    public static void TexParameter(int target, int name, int value) => ((delegate* unmanaged[Stdcall]<int, int, int, void>)Entries[0])(target, name, value);

    public static int GetTexParameter(int target, int name)
    {
        int value = 0;
        ((delegate* unmanaged[Stdcall]<int, int, int*, void>)Entries[1])(target, name, &value);
        return value;
    }

    /// <summary>Hands the draws made so far to the driver to carry out, without waiting for them; nothing without the call.</summary>
    public static void Flush()
    {
        if (Entries[2] != 0)
        {
            ((delegate* unmanaged[Stdcall]<void>)Entries[2])();
        }
    }

    private static nint[] Find()
    {
        foreach (var name in LibraryNames())
        {
            if (NativeLibrary.TryLoad(name, out var library)
                && NativeLibrary.TryGetExport(library, "glTexParameteri", out var set)
                && NativeLibrary.TryGetExport(library, "glGetTexParameteriv", out var get))
            {
                NativeLibrary.TryGetExport(library, "glFlush", out var flush);
                return [set, get, flush];
            }
        }

        Log.Warning("The GL library could not be found to set up the shadow map; shadows are off.");
        return [0, 0, 0];
    }

    private static string[] LibraryNames() =>
        OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
}
