using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;

namespace Rollplate.Game.Art;

/// <summary>
/// Pictures painted once and kept in the data folder ("art-cache/VERSION/NAME.art", compressed, with the size
/// and the filtering flags in front), so later
/// runs read them back when first shown instead of painting them at every start. VERSION is a hash of the
/// game build that painted them, so a new build paints afresh and old versions are removed. A damaged or
/// unreadable entry is painted again and rewritten. Runs with a temporary data folder keep no cache.
/// </summary>
internal sealed class BakedPictureCache
{
    private static readonly byte[] Magic = "RPA2"u8.ToArray();
    // Magic, width, height, flags, SHA-256 of the payload, payload length.
    private const int HeadLength = 4 + 4 + 4 + 4 + 32 + 4;
    private const int SmoothFlag = 1, RepeatFlag = 2;
    // The largest picture (8192² pixels) stored, with room for an incompressible payload.
    private const long MaxEntryBytes = HeadLength + 8192L * 8192 * 4 + (1 << 20);
    private static readonly object Gate = new();
    private static readonly Dictionary<string, BakedPictureCache> Opened = new(StringComparer.Ordinal);

    private readonly string _folder;

    private BakedPictureCache(string folder) => _folder = folder;

    /// <summary>The cache in <paramref name="runtime"/>'s data folder, or null when that folder is temporary or cannot be used.</summary>
    public static BakedPictureCache? For(Runtime runtime)
    {
        if (runtime.DataFolderIsTemporary) return null;
        string root = Path.Combine(runtime.DataFolder, "art-cache");
        lock (Gate)
        {
            if (Opened.TryGetValue(root, out BakedPictureCache? open)) return open;
            string version = Version();
            string folder = Path.Combine(root, version);
            try
            {
                Directory.CreateDirectory(folder);
                foreach (string old in Directory.GetDirectories(root))
                {
                    if (!string.Equals(Path.GetFileName(old), version, StringComparison.Ordinal)) Directory.Delete(old, recursive: true);
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                runtime.Log.Warning($"Picture cache in {root} cannot be used ({ex.Message}); pictures are painted at every start.");
                return null;
            }
            var cache = new BakedPictureCache(folder);
            Opened[root] = cache;
            return cache;
        }
    }

    /// <summary>Whether an entry for <paramref name="name"/> is there (it may still turn out damaged).</summary>
    public bool Has(string name) => File.Exists(PathOf(name));

    /// <summary>The size and flags of the entry for <paramref name="name"/>, read from its head only; false when it is missing or plainly damaged.</summary>
    public bool TryReadHead(string name, out int width, out int height, out bool smooth, out bool repeat)
    {
        width = height = 0;
        smooth = repeat = false;
        try
        {
            using FileStream f = File.OpenRead(PathOf(name));
            Span<byte> head = stackalloc byte[HeadLength];
            if (f.ReadAtLeast(head, HeadLength, throwOnEndOfStream: false) < HeadLength || !head[..4].SequenceEqual(Magic)) return false;
            width = BitConverter.ToInt32(head[4..]);
            height = BitConverter.ToInt32(head[8..]);
            int flags = BitConverter.ToInt32(head[12..]);
            int length = BitConverter.ToInt32(head[48..]);
            smooth = (flags & SmoothFlag) != 0;
            repeat = (flags & RepeatFlag) != 0;
            return width > 0 && height > 0 && width <= 8192 && height <= 8192 && length == f.Length - HeadLength;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Reads the <paramref name="width"/> x <paramref name="height"/> picture <paramref name="name"/> into <paramref name="into"/>
    /// (RGBA8); false (and the pixels cleared) when missing or damaged. Pictures are read back in the middle of play,
    /// so the file goes through a pooled buffer, not a new one.</summary>
    public bool TryRead(string name, int width, int height, Span<byte> into)
    {
        byte[]? file = null;
        try
        {
            using Microsoft.Win32.SafeHandles.SafeFileHandle handle = File.OpenHandle(PathOf(name));
            long size = RandomAccess.GetLength(handle);
            if (size < HeadLength || size > MaxEntryBytes) return Damaged(into);
            file = System.Buffers.ArrayPool<byte>.Shared.Rent((int)size);
            int total = 0;
            while (total < size)
            {
                int n = RandomAccess.Read(handle, file.AsSpan(total, (int)size - total), total);
                if (n == 0) return Damaged(into);
                total += n;
            }
            if (!file.AsSpan(0, 4).SequenceEqual(Magic)) return Damaged(into);
            int w = BitConverter.ToInt32(file, 4), h = BitConverter.ToInt32(file, 8), length = BitConverter.ToInt32(file, 48);
            if (w != width || h != height || length != size - HeadLength) return Damaged(into);
            Span<byte> hash = stackalloc byte[32];
            SHA256.HashData(file.AsSpan(HeadLength, length), hash);
            if (!hash.SequenceEqual(file.AsSpan(16, 32))) return Damaged(into);
            Span<byte> pixels = into[..(width * height * 4)];
            using var z = new DeflateStream(new MemoryStream(file, HeadLength, length), CompressionMode.Decompress);
            int read = 0;
            while (read < pixels.Length)
            {
                int n = z.Read(pixels[read..]);
                if (n == 0) return Damaged(into);
                read += n;
            }
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return Damaged(into);
        }
        finally
        {
            if (file != null) System.Buffers.ArrayPool<byte>.Shared.Return(file);
        }
    }

    /// <summary>Writes <paramref name="from"/>'s pixels as the entry for <paramref name="name"/> (a new file renamed over the old); a failure only costs the cache.</summary>
    public void Write(string name, Texture from)
    {
        string path = PathOf(name), temp = path + "." + Environment.ProcessId + ".tmp";
        try
        {
            using var payload = new MemoryStream();
            using (var z = new DeflateStream(payload, CompressionLevel.Fastest, leaveOpen: true)) z.Write(from.Pixels);
            byte[] data = payload.ToArray();
            using (FileStream f = File.Create(temp))
            {
                f.Write(Magic);
                f.Write(BitConverter.GetBytes(from.Width));
                f.Write(BitConverter.GetBytes(from.Height));
                f.Write(BitConverter.GetBytes((from.Smooth ? SmoothFlag : 0) | (from.Repeat ? RepeatFlag : 0)));
                f.Write(SHA256.HashData(data));
                f.Write(BitConverter.GetBytes(data.Length));
                f.Write(data);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    private static bool Damaged(Span<byte> into)
    {
        into.Clear();
        return false;
    }

    private string PathOf(string name)
    {
        var b = new StringBuilder(name.Length);
        foreach (char c in name) b.Append(char.IsAsciiLetterOrDigit(c) ? char.ToLowerInvariant(c) : '-');
        return Path.Combine(_folder, b + ".art");
    }

    /// <summary>A short hash of the build that paints the pictures.</summary>
    private static string Version()
    {
        byte[] id = typeof(BakedPictureCache).Assembly.ManifestModule.ModuleVersionId.ToByteArray();
        return Convert.ToHexString(SHA256.HashData(id), 0, 8).ToLowerInvariant();
    }
}
