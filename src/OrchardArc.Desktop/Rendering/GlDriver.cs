using System.Runtime.InteropServices;

namespace OrchardArc.Desktop.Rendering;

/// <summary>
/// The two things the game asks the GL driver directly, past Raylib: the renderer's name, and whether a
/// multisampled window samples its edges (off, it draws them as a window opened without would).
/// </summary>
internal static unsafe class GlDriver
{
    private const uint GlRenderer = 0x1F01;
    private const uint GlMultisample = 0x809D;

    private static readonly delegate* unmanaged<uint, byte*> GetString;
    private static readonly delegate* unmanaged<uint, void> Enable;
    private static readonly delegate* unmanaged<uint, void> Disable;
    private static bool multisampling = true;

    // Looked up once, on the window's thread, once its context is current.
    static GlDriver()
    {
        var library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (NativeLibrary.TryLoad(library, out var handle)
            && NativeLibrary.TryGetExport(handle, "glGetString", out var getString)
            && NativeLibrary.TryGetExport(handle, "glEnable", out var enable)
            && NativeLibrary.TryGetExport(handle, "glDisable", out var disable))
        {
            GetString = (delegate* unmanaged<uint, byte*>)getString;
            Enable = (delegate* unmanaged<uint, void>)enable;
            Disable = (delegate* unmanaged<uint, void>)disable;
        }
    }

    /// <summary>The GL renderer's name (GL_RENDERER) of the current context, or null where the GL library cannot be asked.</summary>
    public static string? Renderer()
    {
        if (GetString is null)
        {
            return null;
        }

        var text = GetString(GlRenderer);
        return text is null ? null : Marshal.PtrToStringUTF8((nint)text);
    }

    /// <summary>Whether a multisampled window samples its edges; a window opened multisampled starts with it on.</summary>
    public static bool Multisampling
    {
        get => multisampling;
        set
        {
            if (value == multisampling || Enable is null)
            {
                return;
            }

            multisampling = value;
            if (value)
            {
                Enable(GlMultisample);
            }
            else
            {
                Disable(GlMultisample);
            }
        }
    }
}
