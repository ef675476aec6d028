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

    [LibraryImport(Library, EntryPoint = "glGenTextures")]
    private static partial void GenTextures(int count, uint* textures);

    [LibraryImport(Library, EntryPoint = "glTexImage2D")]
    private static partial void TexImage2D(int target, int level, int internalFormat, int width, int height, int border, int format, int type, void* pixels);

    private const int GlDepthComponent = 0x1902, GlDepthComponent16 = 0x81A5, GlUnsignedShort = 0x1403, GlNearest = 0x2600;
    private const int GlTextureWrapS = 0x2802, GlTextureWrapT = 0x2803, GlClampToEdge = 0x812F;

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

    /// <summary>A <paramref name="size"/> x <paramref name="size"/> depth texture of 16 bits a texel (half what raylib's
    /// 24-bit one takes, kept in 32 bits), for a shadow map; 0 when the GL library is out of reach.</summary>
    public static uint MakeDepthTexture16(int size)
    {
        if (!Available) return 0;
        uint id = 0;
        GenTextures(1, &id);
        if (id == 0) return 0;
        BindTexture(GlTexture2D, id);
        TexImage2D(GlTexture2D, 0, GlDepthComponent16, size, size, 0, GlDepthComponent, GlUnsignedShort, null);
        TexParameteri(GlTexture2D, GlTextureMinFilter, GlNearest);
        TexParameteri(GlTexture2D, GlTextureMagFilter, GlNearest);
        TexParameteri(GlTexture2D, GlTextureWrapS, GlClampToEdge);
        TexParameteri(GlTexture2D, GlTextureWrapT, GlClampToEdge);
        BindTexture(GlTexture2D, 0);
        return id;
    }

    /// <summary>Makes one-channel texture <paramref name="texture"/> read as white with its channel as alpha (a coverage
    /// atlas drawn like a grey-and-alpha one at half its memory). False when the GL library is out of reach.</summary>
    public static bool ReadAsWhiteWithAlpha(uint texture)
    {
        if (!Available) return false;
        BindTexture(GlTexture2D, texture);
        TexParameteri(GlTexture2D, GlTextureSwizzleR, GlOne);
        TexParameteri(GlTexture2D, GlTextureSwizzleG, GlOne);
        TexParameteri(GlTexture2D, GlTextureSwizzleB, GlOne);
        TexParameteri(GlTexture2D, GlTextureSwizzleA, GlRed);
        BindTexture(GlTexture2D, 0);
        return true;
    }

    private const int GlTextureSwizzleR = 0x8E42, GlTextureSwizzleG = 0x8E43, GlTextureSwizzleB = 0x8E44, GlTextureSwizzleA = 0x8E45, GlOne = 1, GlRed = 0x1903;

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
