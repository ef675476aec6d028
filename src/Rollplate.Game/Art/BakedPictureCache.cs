using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;
using Rollplate.Engine.Storage;

namespace Rollplate.Game.Art;

/// <summary>
/// Pictures painted once and kept in the data folder ("art-cache/VERSION/NAME.art", compressed, with the size
/// and the filtering flags in front), so later
/// runs read them back when first shown instead of painting them at every start. VERSION is a hash of the
/// game build that painted them, so a new build paints afresh and old versions are removed. A damaged or
/// unreadable entry is painted again and rewritten. Runs with a temporary data folder keep no cache. Every
/// entry is read and written through the data folder's file rules (a link or FIFO in the cache is set aside,
/// never followed or waited on).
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
    private const string RootName = "art-cache";

    private readonly DataFiles _files;
    private readonly string _folder; // the version's folder, as a data-folder name

    private BakedPictureCache(DataFiles files, string folder)
    {
        _files = files;
        _folder = folder;
    }

    /// <summary>The cache in <paramref name="runtime"/>'s data folder, or null when that folder is temporary or cannot be used.</summary>
    public static BakedPictureCache? For(Runtime runtime)
    {
        if (runtime.DataFolderIsTemporary) return null;
        DataFiles files = runtime.Files;
        string root = files.FullPath(RootName);
        lock (Gate)
        {
            if (Opened.TryGetValue(root, out BakedPictureCache? open)) return open;
            string version = Version();
            string folder = RootName + "/" + version;
            try
            {
                files.CreateFolder(folder);
                foreach (string old in files.FolderNames(RootName))
                {
                    if (!string.Equals(old, version, StringComparison.Ordinal)) files.DeleteFolder(RootName + "/" + old);
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                runtime.Log.Warning($"Picture cache in {root} cannot be used ({ex.Message}); pictures are painted at every start.");
                return null;
            }
            var cache = new BakedPictureCache(files, folder);
            Opened[root] = cache;
            return cache;
        }
    }

    /// <summary>Whether an entry for <paramref name="name"/> is there (it may still turn out damaged).</summary>
    public bool Has(string name) => _files.KindOf(NameOf(name)) == EntryKind.Regular;

    /// <summary>The size and flags of the entry for <paramref name="name"/>, read from its head only; false when it is missing or plainly damaged.</summary>
    public bool TryReadHead(string name, out int width, out int height, out bool smooth, out bool repeat)
    {
        width = height = 0;
        smooth = repeat = false;
        try
        {
            using FileStream? f = _files.OpenRead(NameOf(name), MaxEntryBytes, out _, out _);
            if (f == null) return false;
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
            using FileStream? f = _files.OpenRead(NameOf(name), MaxEntryBytes, out _, out _);
            if (f == null) return Damaged(into);
            long size = f.Length;
            if (size < HeadLength) return Damaged(into);
            file = System.Buffers.ArrayPool<byte>.Shared.Rent((int)size);
            int total = 0;
            while (total < size)
            {
                int n = f.Read(file.AsSpan(total, (int)size - total));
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
        // Painting runs on several workers: each writes its own temporary name, then renames it into place.
        string entry = NameOf(name), temp = entry + "." + Environment.CurrentManagedThreadId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".tmp";
        try
        {
            using var payload = new MemoryStream();
            using (var z = new DeflateStream(payload, CompressionLevel.Fastest, leaveOpen: true)) z.Write(from.Pixels);
            byte[] data = payload.ToArray();
            byte[] head = new byte[HeadLength];
            Magic.CopyTo(head, 0);
            BitConverter.TryWriteBytes(head.AsSpan(4), from.Width);
            BitConverter.TryWriteBytes(head.AsSpan(8), from.Height);
            BitConverter.TryWriteBytes(head.AsSpan(12), (from.Smooth ? SmoothFlag : 0) | (from.Repeat ? RepeatFlag : 0));
            SHA256.HashData(data, head.AsSpan(16, 32));
            BitConverter.TryWriteBytes(head.AsSpan(48), data.Length);
            _files.Write(temp, head, data, forceToDisk: false); // a cache: a torn entry fails its hash and is painted again
            _files.Rename(temp, entry);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _files.TryDelete(temp);
        }
    }

    private static bool Damaged(Span<byte> into)
    {
        into.Clear();
        return false;
    }

    private string NameOf(string name)
    {
        var b = new StringBuilder(_folder.Length + name.Length + 5).Append(_folder).Append('/');
        foreach (char c in name) b.Append(char.IsAsciiLetterOrDigit(c) ? char.ToLowerInvariant(c) : '-');
        return b.Append(".art").ToString();
    }

    /// <summary>A short hash of the build that paints the pictures.</summary>
    private static string Version()
    {
        byte[] id = typeof(BakedPictureCache).Assembly.ManifestModule.ModuleVersionId.ToByteArray();
        return Convert.ToHexString(SHA256.HashData(id), 0, 8).ToLowerInvariant();
    }
}
