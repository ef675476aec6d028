using System.Globalization;
using System.Runtime.InteropServices;
using Rollplate.Engine.Rendering;

namespace Rollplate.Engine.Hosting;

/// <summary>
/// Where the process's resident memory is, by the kernel's account of each mapping (<c>/proc/self/smaps</c>) and
/// the allocators' own: the .NET runtime with the game's compiled code (its libraries, the assemblies, the JIT's
/// code, or the natively compiled executable), the graphics driver's code (Mesa, LLVM, the X and GL client
/// libraries), other libraries, the managed heap, the
/// native heap (malloc: ours, raylib's and the driver's), and of the rest what the game has handed the driver to
/// keep (textures, render targets: with a software renderer they live in the process). Linux only; zeros elsewhere.
/// </summary>
public readonly record struct MemorySplit(
    double TotalMb, double RuntimeMb, double GlDriverMb, double LibrariesMb, double ManagedHeapMb, double NativeHeapMb,
    double TexturesMb, double RenderTargetsMb, double OtherMb)
{
    private const double Mb = 1024.0 * 1024.0;

    /// <summary>The split now.</summary>
    public static MemorySplit Now()
    {
        if (!OperatingSystem.IsLinux()) return default;
        long runtime = 0, driver = 0, libraries = 0, anonymous = 0, total = 0;
        string? kind = null;
        try
        {
            foreach (string line in File.ReadLines("/proc/self/smaps"))
            {
                if (line.Length == 0) continue;
                if (IsMappingLine(line))
                {
                    kind = KindOf(MappedPath(line));
                    continue;
                }
                if (!line.StartsWith("Rss:", StringComparison.Ordinal)) continue;
                long kb = long.Parse(line.AsSpan(4).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
                long bytes = kb * 1024;
                total += bytes;
                switch (kind)
                {
                    case "runtime": runtime += bytes; break;
                    case "driver": driver += bytes; break;
                    case "library": libraries += bytes; break;
                    default: anonymous += bytes; break;
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException)
        {
            return default;
        }
        long managed = GC.GetGCMemoryInfo().TotalCommittedBytes;
        long native = NativeHeapInUse();
        long textures = GpuMemory.TextureBytes, targets = GpuMemory.TargetBytes;
        // Textures and targets sit inside the native heap (the driver's allocations) or beside it (its own maps).
        long nativeOwn = Math.Max(0, native - textures - targets);
        long other = Math.Max(0, anonymous - managed - nativeOwn - textures - targets);
        return new MemorySplit(total / Mb, runtime / Mb, driver / Mb, libraries / Mb, managed / Mb, nativeOwn / Mb, textures / Mb, targets / Mb, other / Mb);
    }

    // "7f…-7f… r-xp 00000000 08:01 1234   /usr/lib/x86_64-linux-gnu/libc.so.6"
    private static bool IsMappingLine(string line)
    {
        int dash = line.IndexOf('-');
        return dash > 0 && dash < 17 && Uri.IsHexDigit(line[0]) && line.IndexOf(' ') > dash;
    }

    private static string MappedPath(string line)
    {
        // Five fields, then the path (which may hold spaces).
        int at = 0;
        for (int field = 0; field < 5; field++)
        {
            at = line.IndexOf(' ', at);
            if (at < 0) return "";
            while (at < line.Length && line[at] == ' ') at++;
        }
        return line[at..];
    }

    private static string? KindOf(string path)
    {
        if (path.Length == 0 || path.StartsWith('[')) return null; // anonymous, heap, stack
        if (path == Environment.ProcessPath) return "runtime"; // the native build's runtime and code, the JIT build's launcher
        string name = Path.GetFileName(path);
        if (path.Contains("doublemapper", StringComparison.Ordinal)) return "runtime"; // the JIT's code, mapped twice
        if (path.StartsWith("/memfd:", StringComparison.Ordinal) || path.StartsWith("/dev/", StringComparison.Ordinal) || path.StartsWith("/SYSV", StringComparison.Ordinal))
            return "driver"; // shared buffers with the X server and the GPU
        if (path.Contains("/dotnet/", StringComparison.Ordinal) || name.EndsWith(".dll", StringComparison.Ordinal)
            || name.StartsWith("libcoreclr", StringComparison.Ordinal) || name.StartsWith("libclrjit", StringComparison.Ordinal)
            || name.StartsWith("libhost", StringComparison.Ordinal) || name.StartsWith("libSystem.", StringComparison.Ordinal)
            || name.StartsWith("libicu", StringComparison.Ordinal))
            return "runtime";
        if (name.StartsWith("libLLVM", StringComparison.Ordinal) || name.StartsWith("libgallium", StringComparison.Ordinal)
            || name.Contains("_dri", StringComparison.Ordinal) || name.StartsWith("libGL", StringComparison.Ordinal)
            || name.StartsWith("libEGL", StringComparison.Ordinal) || name.StartsWith("libglapi", StringComparison.Ordinal)
            || name.StartsWith("libdrm", StringComparison.Ordinal) || name.StartsWith("libX", StringComparison.Ordinal)
            || name.StartsWith("libxcb", StringComparison.Ordinal) || name.StartsWith("libxshmfence", StringComparison.Ordinal)
            || name.StartsWith("libvulkan", StringComparison.Ordinal) || name.StartsWith("libelf", StringComparison.Ordinal)
            || name.StartsWith("libsensors", StringComparison.Ordinal) || name.StartsWith("libz3", StringComparison.Ordinal)
            || name.StartsWith("libedit", StringComparison.Ordinal) || name.StartsWith("libxml2", StringComparison.Ordinal)
            || name.StartsWith("libffi", StringComparison.Ordinal) || name.StartsWith("libexpat", StringComparison.Ordinal))
            return "driver";
        return "library";
    }

    private static long NativeHeapInUse()
    {
        try
        {
            LibcHeap.MallInfo2 m = LibcHeap.mallinfo2();
            return (long)(m.uordblks + m.hblkhd);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }
}

internal static partial class LibcHeap
{
    [StructLayout(LayoutKind.Sequential)]
    internal struct MallInfo2
    {
        public nuint arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost;
    }

    // glibc's count of the malloc heap: bytes in use in its arenas, and in chunks of their own mapping.
    [LibraryImport("libc")]
    internal static partial MallInfo2 mallinfo2();
}
