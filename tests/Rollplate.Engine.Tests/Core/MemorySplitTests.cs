/*
 * Checks the split of the process's memory into parts, and the byte count worked out for a texture
 * on the graphics card.
 */
using Rollplate.Engine.Hosting;
using Rollplate.Engine.Rendering;

namespace Rollplate.Engine.Tests.Core;

public sealed class MemorySplitTests
{
    [Fact]
    public void The_split_accounts_for_the_process_and_puts_the_runtime_and_the_managed_heap_in_their_parts()
    {
        // On other systems the test passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        // Allocates 4 MiB so that the managed heap is above the 1 MB asked for below.
        GC.KeepAlive(new byte[4 << 20]);
        MemorySplit m = MemorySplit.Now();
        Assert.True(m.TotalMb > 20, $"total {m.TotalMb}");
        Assert.True(m.RuntimeMb > 5, $"runtime {m.RuntimeMb}");
        Assert.True(m.ManagedHeapMb > 1, $"managed heap {m.ManagedHeapMb}");
        Assert.True(m.NativeHeapMb > 0, $"native heap {m.NativeHeapMb}");
        // File-backed parts are read from the kernel's own list, so with the other libraries they cannot exceed the whole.
        Assert.True(m.RuntimeMb + m.GlDriverMb + m.LibrariesMb <= m.TotalMb + 0.01, $"{m}");
    }

    [Fact]
    public void A_texture_is_counted_with_its_format_and_mip_levels()
    {
        var t = new Raylib_cs.Texture2D { Id = 1, Width = 64, Height = 32, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
        Assert.Equal(64 * 32 * 4, GpuMemory.BytesOf(t));
        // Halving gives 64x32, 32x16, 16x8, 8x4, 4x2, 2x1 and 1x1, which makes seven levels.
        t.Mipmaps = 7; // 64x32 down to 1x1
        Assert.Equal(MipChain.ByteCount(64, 32), GpuMemory.BytesOf(t));
        t.Format = Raylib_cs.PixelFormat.UncompressedGrayscale;
        t.Mipmaps = 1;
        Assert.Equal(64 * 32, GpuMemory.BytesOf(t));
        // A default texture, with no size or id, counts as nothing.
        Assert.Equal(0, GpuMemory.BytesOf(default));
    }
}
