using System.IO.Compression;
using Rollplate.Engine.Storage;

namespace Rollplate.Game.BestRuns;

/// <summary>
/// Writes best-run files through buffers it keeps: the head, the deflated payload (grown only when a run's payload
/// does not fit what was reserved) and the file's name. A level's keeper makes one when the level loads and calls
/// <see cref="Warm"/>, so the frame that keeps a new best run encodes and replaces the file without making garbage
/// of the run's size.
/// </summary>
public sealed class BestRunWriter
{
    private readonly byte[] _head = new byte[BestRunFile.HeadLength];
    private readonly MemoryStream _payload;
    private string _level = "", _name = "";

    /// <param name="reserveBytes">Payload bytes to make room for now.</param>
    public BestRunWriter(int reserveBytes = 0) => _payload = new MemoryStream(Math.Max(0, reserveBytes));

    /// <summary>Payload bytes the writer holds without growing.</summary>
    public int Capacity => _payload.Capacity;

    /// <summary>Makes room for a payload of <paramref name="bytes"/>.</summary>
    public void Reserve(int bytes)
    {
        if (bytes > _payload.Capacity) _payload.Capacity = bytes;
    }

    /// <summary>Readies the first write of <paramref name="level"/>'s run: names its file and deflates and hashes nothing
    /// once, so the deflater's pooled buffer and the hash are set up.</summary>
    public void Warm(string level)
    {
        Name(level);
        _payload.SetLength(0);
        using (new DeflateStream(_payload, CompressionLevel.Optimal, leaveOpen: true)) { }
        BestRunFile.WriteHead(_head, _payload.GetBuffer().AsSpan(0, (int)_payload.Length));
        _payload.SetLength(0);
    }

    private void Name(string level)
    {
        if (ReferenceEquals(_level, level)) return;
        _level = level;
        _name = BestRunFile.NameFor(level);
    }

    /// <summary>Replaces <paramref name="run"/>'s file atomically; throws <see cref="IOException"/> when the disk refuses.</summary>
    public void Write(DataFiles files, BestRun run)
    {
        ArgumentNullException.ThrowIfNull(files);
        ArgumentNullException.ThrowIfNull(run);
        _payload.SetLength(0);
        using (var deflate = new DeflateStream(_payload, CompressionLevel.Optimal, leaveOpen: true))
            BestRunFile.WriteBody(run, deflate);
        ReadOnlySpan<byte> payload = _payload.GetBuffer().AsSpan(0, (int)_payload.Length);
        BestRunFile.WriteHead(_head, payload);
        Name(run.Level);
        files.CreateFolder("runs");
        files.Replace(_name, _head, payload);
    }
}
