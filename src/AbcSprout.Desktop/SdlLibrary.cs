using System.Runtime.InteropServices;

namespace AbcSprout.Desktop;

/// <summary>The SDL library the window runs on, for the few calls MonoGame does not pass on.</summary>
public static class SdlLibrary
{
    private static IntPtr s_library;
    private static bool s_tried;

    /// <summary>The loaded library; false where it cannot be found.</summary>
    public static bool TryLoad(out IntPtr library)
    {
        if (!s_tried)
        {
            s_tried = true;
            // The window has already loaded SDL: asking by its usual name finds that copy.
            string[] names = OperatingSystem.IsWindows() ? ["SDL2.dll"]
                : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
                : ["libSDL2-2.0.so.0", "libSDL2.so"];
            foreach (var name in names)
            {
                if (NativeLibrary.TryLoad(name, typeof(SdlLibrary).Assembly, null, out s_library)) break;
                if (NativeLibrary.TryLoad(Path.Combine(AppContext.BaseDirectory, name), out s_library)) break;
            }
        }
        library = s_library;
        return library != IntPtr.Zero;
    }

    /// <summary>A function of the library, or false.</summary>
    public static bool TryGetExport(string name, out IntPtr function)
    {
        function = IntPtr.Zero;
        return TryLoad(out var library) && NativeLibrary.TryGetExport(library, name, out function);
    }
}
