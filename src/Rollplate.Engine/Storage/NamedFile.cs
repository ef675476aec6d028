using System.Text;

namespace Rollplate.Engine.Storage;

/// <summary>
/// Files the user names outside the data folder (a replay to play, a recording or trace to write):
/// regular files only, checked before opening so a FIFO or a device never blocks the start, and
/// reads bounded so <c>/dev/zero</c> or a huge sparse file cannot eat the memory. Links are
/// followed: the user chose the path.
/// </summary>
public static class NamedFile
{
    /// <summary>Why <paramref name="path"/> cannot be read as a file of at most <paramref name="maxBytes"/>; null when it can.</summary>
    public static string? WhyNotReadable(string path, long maxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (Directory.Exists(path)) return "is a folder, not a file";
        if (!File.Exists(path)) return "no such file";
        if (!FileKind.IsRegularFile(path)) return "is not a regular file (a device, FIFO or socket)";
        long length = new FileInfo(path).Length;
        return length > maxBytes ? $"is {Size(length)}; the limit is {Size(maxBytes)}" : null;
    }

    /// <summary>Why <paramref name="path"/> cannot be made or replaced as a regular file; null when it can. A missing folder
    /// on the way counts unless <paramref name="folderMayBeMade"/> (the writer makes it).</summary>
    public static string? WhyNotWritable(string path, bool folderMayBeMade = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (Directory.Exists(path)) return "is a folder, not a file";
        if (File.Exists(path) && !FileKind.IsRegularFile(path)) return "is not a regular file (a device, FIFO or socket)";
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        return !folderMayBeMade && folder != null && !Directory.Exists(folder) ? $"the folder \"{folder}\" does not exist" : null;
    }

    /// <summary>Opens <paramref name="path"/> as UTF-8 text after <see cref="WhyNotReadable"/>; throws
    /// <see cref="IOException"/> with the reason when it cannot be opened, and a read throws it when more than
    /// <paramref name="maxBytes"/> arrive (a file whose reported size is not what it holds, as under /proc).</summary>
    public static TextReader OpenText(string path, long maxBytes)
    {
        if (WhyNotReadable(path, maxBytes) is string why) throw new IOException(why);
        var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 64 * 1024, FileOptions.SequentialScan);
        return new StreamReader(new BoundedStream(file, maxBytes), new UTF8Encoding(false), detectEncodingFromByteOrderMarks: true);
    }

    /// <summary>Opens <paramref name="path"/> to read its bytes after <see cref="WhyNotReadable"/>; as <see cref="OpenText"/>,
    /// a read throws <see cref="IOException"/> once more than <paramref name="maxBytes"/> arrive.</summary>
    public static Stream OpenRead(string path, long maxBytes)
    {
        if (WhyNotReadable(path, maxBytes) is string why) throw new IOException(why);
        var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 64 * 1024, FileOptions.SequentialScan);
        return new BoundedStream(file, maxBytes);
    }

    /// <summary>Creates or truncates <paramref name="path"/> for writing after <see cref="WhyNotWritable"/>; throws
    /// <see cref="IOException"/> with the reason when it cannot.</summary>
    public static FileStream Create(string path)
    {
        if (WhyNotWritable(path) is string why) throw new IOException(why);
        return new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
    }

    /// <summary>A size as people read it: "512 B", "16 MB", "1.5 GB".</summary>
    public static string Size(long bytes) => bytes switch
    {
        < 1024 => $"{bytes} B",
        < 1024 * 1024 => FormattableString.Invariant($"{bytes / 1024.0:0.#} KB"),
        < 1024L * 1024 * 1024 => FormattableString.Invariant($"{bytes / (1024.0 * 1024):0.#} MB"),
        _ => FormattableString.Invariant($"{bytes / (1024.0 * 1024 * 1024):0.#} GB"),
    };

    /// <summary>Reads through to a file and fails once more than the limit has come.</summary>
    private sealed class BoundedStream(Stream inner, long limit) : Stream
    {
        private long _read;

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => _read; set => throw new NotSupportedException(); }

        public override int Read(byte[] buffer, int offset, int count)
        {
            int n = inner.Read(buffer, offset, count);
            _read += n;
            if (_read > limit) throw new IOException($"holds more than {Size(limit)}, the limit");
            return n;
        }

        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
