using System.Reflection;
using System.Runtime.InteropServices;

namespace Rollplate.Engine.Rendering;

/// <summary>
/// The few OpenGL 1.x entry points raylib's GL layer does not expose (the renderer's name, depth-compare
/// texture state), called straight from the system's GL library on the current context. Every call
/// reports whether it could be made, so a system without the library falls back to what raylib offers.
/// </summary>
internal static unsafe partial class GlDirect
{
    private const string Library = "rollplate-gl";
    private const int GlRenderer = 0x1F01, GlTexture2D = 0x0DE1;
    private const int GlTextureMagFilter = 0x2800, GlTextureMinFilter = 0x2801, GlLinear = 0x2601;
    private const int GlTextureCompareMode = 0x884C, GlTextureCompareFunc = 0x884D, GlCompareRefToTexture = 0x884E, GlLequal = 0x0203;
    private static bool? _available;

    static GlDirect() => NativeLibrary.SetDllImportResolver(typeof(GlDirect).Assembly, Resolve);

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (name != Library) return IntPtr.Zero;
        string[] candidates = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (string c in candidates)
        {
            if (NativeLibrary.TryLoad(c, out IntPtr h)) return h;
        }
        return IntPtr.Zero;
    }

    [LibraryImport(Library, EntryPoint = "glGetString")]
    private static partial byte* GetString(int name);

    [LibraryImport(Library, EntryPoint = "glReadPixels")]
    private static partial void ReadPixels(int x, int y, int width, int height, int format, int type, void* pixels);

    private const int GlRgba = 0x1908, GlUnsignedByte = 0x1401;

    [LibraryImport(Library, EntryPoint = "glCopyTexSubImage2D")]
    private static partial void CopyTexSubImage2D(int target, int level, int xOffset, int yOffset, int x, int y, int width, int height);

    [LibraryImport(Library, EntryPoint = "glBindTexture")]
    private static partial void BindTexture(int target, uint texture);

    [LibraryImport(Library, EntryPoint = "glTexParameteri")]
    private static partial void TexParameteri(int target, int name, int value);

    private static bool Available
    {
        get
        {
            if (_available is bool known) return known;
            try
            {
                _ = GetString(GlRenderer);
                _available = true;
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                _available = false;
            }
            return _available.Value;
        }
    }

    /// <summary>The GL renderer's name (e.g. "llvmpipe (LLVM 15.0.6, 256 bits)"), or null when it cannot be read.</summary>
    public static string? RendererName()
    {
        if (!Available) return null;
        byte* s = GetString(GlRenderer);
        return s == null ? null : Marshal.PtrToStringUTF8((IntPtr)s);
    }

    /// <summary>True for the CPU renderers of Mesa, Windows and Chrome, where every sample is paid in CPU time.</summary>
    public static bool IsSoftwareRenderer(string? rendererName) =>
        rendererName != null &&
        (rendererName.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || rendererName.Contains("softpipe", StringComparison.OrdinalIgnoreCase) ||
         rendererName.Contains("swrast", StringComparison.OrdinalIgnoreCase) || rendererName.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase) ||
         rendererName.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase) || rendererName.Contains("GDI Generic", StringComparison.OrdinalIgnoreCase));

    /// <summary>Makes depth texture <paramref name="texture"/> answer lookups with a filtered depth comparison
    /// (sampler2DShadow). False when the GL library is out of reach.</summary>
    public static bool EnableDepthCompare(uint texture)
    {
        if (!Available) return false;
        BindTexture(GlTexture2D, texture);
        TexParameteri(GlTexture2D, GlTextureCompareMode, GlCompareRefToTexture);
        TexParameteri(GlTexture2D, GlTextureCompareFunc, GlLequal);
        TexParameteri(GlTexture2D, GlTextureMinFilter, GlLinear);
        TexParameteri(GlTexture2D, GlTextureMagFilter, GlLinear);
        BindTexture(GlTexture2D, 0);
        return true;
    }

    /// <summary>Reads the <paramref name="width"/> x <paramref name="height"/> block at (<paramref name="x"/>, <paramref name="y"/>)
    /// (from the bottom left) of the framebuffer being drawn as RGBA bytes into <paramref name="into"/>; false when the GL
    /// library is out of reach or the buffer is too small.</summary>
    public static bool ReadRgba(int x, int y, int width, int height, Span<byte> into)
    {
        if (!Available || width <= 0 || height <= 0 || into.Length < width * height * 4) return false;
        fixed (byte* p = into) ReadPixels(x, y, width, height, GlRgba, GlUnsignedByte, p);
        return true;
    }

    /// <summary>Copies the <paramref name="width"/> x <paramref name="height"/> block at (<paramref name="x"/>, <paramref name="y"/>)
    /// (from the bottom left) of the framebuffer being drawn into the same place of 2D texture <paramref name="texture"/>;
    /// false when the GL library is out of reach.</summary>
    public static bool CopyToTexture(uint texture, int x, int y, int width, int height)
    {
        if (!Available) return false;
        BindTexture(GlTexture2D, texture);
        CopyTexSubImage2D(GlTexture2D, 0, x, y, x, y, width, height);
        BindTexture(GlTexture2D, 0);
        return true;
    }
}
