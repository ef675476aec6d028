using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Rollplate.Engine.Core;
using Rollplate.Engine.Input;
using Rollplate.Engine.Storage;

namespace Rollplate.Game.BestRuns;

/// <summary>
/// The best-run file <c>runs/LEVEL.best</c> in the data folder (format in content/README.md): a 44-byte head
/// ("RPBR", version, payload length, SHA-256 of the payload) and a deflated payload with the level's version hash,
/// the time, the pose samples and the per-frame input. Written by an atomic replace; read at most
/// <see cref="MaxFileBytes"/>, and anything short, long, damaged or of another version is refused with the reason.
/// </summary>
public static class BestRunFile
{
    public const int Version = 4;

    /// <summary>The oldest version still read. Version 2 kept the keys W, A, S, D, Space, R and Esc by name in the bits where
    /// version 3 keeps the actions whose default keys they are, so a version 2 run (played on the default keys, the only
    /// ones it could keep) reads as it was played.</summary>
    public const int OldestVersion = 2;

    /// <summary>The first version that keeps the engine clock of the run's start (versions 2 and 3 watch back from
    /// another clock, so movements timed on it may round a little differently).</summary>
    public const int ClockVersion = 4;

    /// <summary>Largest file read: over an hour of play.</summary>
    public const int MaxFileBytes = 8 * 1024 * 1024;

    /// <summary>Largest payload once inflated.</summary>
    public const int MaxBodyBytes = 32 * 1024 * 1024;

    /// <summary>The arrow keys, bits 0 to 3 of a frame's keys: they always tilt, whatever the player's bindings.</summary>
    public static readonly string[] ArrowKeys = [Engine.Input.KeyNames.Up, Engine.Input.KeyNames.Down, Engine.Input.KeyNames.Left, Engine.Input.KeyNames.Right];

    /// <summary>The key actions, bits 4 on: a bit is set while the key bound to its action is held, so a run played on
    /// rebound keys replays on whatever keys the actions have when it is watched.</summary>
    public static readonly string[] KeyActions =
    [
        KeyBindings.TiltUp, KeyBindings.TiltLeft, KeyBindings.TiltDown, KeyBindings.TiltRight,
        KeyBindings.Launcher, KeyBindings.LevelPhone, KeyBindings.Pause,
    ];

    /// <summary>Bits of a frame's keys in use.</summary>
    public static int KeyBitCount => ArrowKeys.Length + KeyActions.Length;

    /// <summary>The key that bit <paramref name="bit"/> of a frame's keys stands for under <paramref name="bindings"/>.</summary>
    public static string KeyOf(int bit, KeyBindings bindings)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        return bit < ArrowKeys.Length ? ArrowKeys[bit] : bindings.KeyFor(KeyActions[bit - ArrowKeys.Length]);
    }

    /// <summary>The bit of <paramref name="action"/> in a frame's keys.</summary>
    public static int BitOf(string action) => ArrowKeys.Length + Array.IndexOf(KeyActions, action);

    private const int HeadBytes = 44, SampleBytes = 29, FrameBytes = 35, HashBytes = 32;
    private static ReadOnlySpan<byte> Magic => "RPBR"u8;

    /// <summary>The data-folder name of <paramref name="level"/>'s best run.</summary>
    public static string NameFor(string level) => "runs/" + level + ".best";

    /// <summary>Replaces <paramref name="run"/>'s file atomically; throws <see cref="IOException"/> when the disk refuses.
    /// A level's keeper writes through its own <see cref="BestRunWriter"/>, whose buffers are made with the level.</summary>
    public static void Write(DataFiles files, BestRun run) => new BestRunWriter().Write(files, run);

    /// <summary>Reads <paramref name="level"/>'s best run; null with <paramref name="problem"/> saying why (null when
    /// there simply is none).</summary>
    public static BestRun? TryRead(DataFiles files, string level, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(files);
        problem = null;
        string name = NameFor(level);
        DataReadStatus status = files.TryReadAll(name, MaxFileBytes, out byte[] bytes, out int length, out string why);
        if (status == DataReadStatus.Missing) return null;
        if (status != DataReadStatus.Ok)
        {
            problem = why;
            return null;
        }
        try
        {
            return Parse(bytes.AsSpan(0, length), level);
        }
        catch (InvalidDataException ex)
        {
            problem = ex.Message;
            return null;
        }
    }

    /// <summary>Reads a whole file's bytes; throws <see cref="InvalidDataException"/> saying what is wrong.</summary>
    public static BestRun Parse(ReadOnlySpan<byte> file, string level)
    {
        if (file.Length < HeadBytes || !file[..4].SequenceEqual(Magic)) throw new InvalidDataException("it is not a best-run file");
        int version = BinaryPrimitives.ReadUInt16LittleEndian(file[4..]);
        if (version < OldestVersion || version > Version) throw new InvalidDataException($"it is of version {version}, not {OldestVersion} to {Version}");
        int length = BinaryPrimitives.ReadInt32LittleEndian(file[8..]);
        if (length < 0 || length != file.Length - HeadBytes) throw new InvalidDataException($"it is cut off or padded ({file.Length - HeadBytes} bytes of {length})");
        ReadOnlySpan<byte> payload = file[HeadBytes..];
        Span<byte> hash = stackalloc byte[HashBytes];
        SHA256.HashData(payload, hash);
        if (!hash.SequenceEqual(file.Slice(12, HashBytes))) throw new InvalidDataException("its checksum does not match (damaged)");
        byte[] body = Inflate(payload.ToArray());
        return ReadBody(body, level, version);
    }

    /// <summary>Writes <paramref name="run"/>'s payload body into <paramref name="to"/> (the deflater) a chunk at a
    /// time, so no copy of the whole body is made.</summary>
    internal static void WriteBody(BestRun run, Stream to)
    {
        string control = run.Start.Control ?? "", ball = run.Start.Ball ?? "";
        CheckShortText(run.Level);
        CheckShortText(control);
        CheckShortText(ball);
        if (run.LevelHash.Length != HashBytes) throw new ArgumentException("A level hash is 32 bytes.", nameof(run));
        Span<byte> chunk = stackalloc byte[1024];
        var w = new ChunkWriter(chunk, to);
        w.Text(run.Level);
        w.Bytes(run.LevelHash);
        w.Double(run.Seconds);
        w.Long(run.Start.Random.S0);
        w.Long(run.Start.Random.S1);
        w.Long(run.Start.Random.S2);
        w.Long(run.Start.Random.S3);
        w.Double(run.Start.StepLag);
        w.Double(double.IsFinite(run.Start.Clock) ? run.Start.Clock : -1);
        w.Text(control);
        w.Float(run.Start.Sensitivity);
        w.Text(ball);
        w.Float(run.SampleRate);
        w.Int(run.SampleCount);
        for (int i = 0; i < run.SampleCount; i++)
        {
            RunSample s = run.Samples[i];
            w.Room(SampleBytes);
            w.Byte(s.Plate);
            w.Vector(s.Position);
            w.Float(s.Rotation.X);
            w.Float(s.Rotation.Y);
            w.Float(s.Rotation.Z);
            w.Float(s.Rotation.W);
        }
        w.Int(run.FrameCount);
        for (int i = 0; i < run.FrameCount; i++)
        {
            RunFrame f = run.Frames[i];
            w.Room(FrameBytes);
            w.Float(f.Seconds);
            w.Vector(f.Tilt);
            w.Float(f.Axes.X);
            w.Float(f.Axes.Y);
            w.Float(f.Pointer.X);
            w.Float(f.Pointer.Y);
            w.Byte(f.Buttons);
            w.UShort(f.Keys);
        }
        w.Flush();
    }

    /// <summary>Fills <paramref name="head"/> (44 bytes) for <paramref name="payload"/>.</summary>
    internal static void WriteHead(Span<byte> head, ReadOnlySpan<byte> payload)
    {
        Magic.CopyTo(head);
        head[6..12].Clear();
        BinaryPrimitives.WriteUInt16LittleEndian(head[4..], Version);
        BinaryPrimitives.WriteInt32LittleEndian(head[8..], payload.Length);
        SHA256.HashData(payload, head.Slice(12, HashBytes));
    }

    internal const int HeadLength = HeadBytes;

    private static BestRun ReadBody(byte[] body, string level, int version)
    {
        var r = new SpanReader(body);
        string name = Encoding.UTF8.GetString(r.Bytes(r.Byte()));
        if (name != level) throw new InvalidDataException($"it holds a run of \"{LogText.Shorten(name)}\"");
        byte[] hash = r.Bytes(HashBytes).ToArray();
        double seconds = r.Double();
        var random = new RandomState(r.Long(), r.Long(), r.Long(), r.Long());
        if ((random.S0 | random.S1 | random.S2 | random.S3) == 0) throw new InvalidDataException("its random state is empty");
        double lag = r.Double();
        double clock = version >= ClockVersion ? r.Double() : double.NaN;
        if (clock < 0 || double.IsInfinity(clock)) clock = double.NaN; // not known when the run was kept
        string control = Encoding.UTF8.GetString(r.Bytes(r.Byte()));
        float sensitivity = r.Float();
        string ball = Encoding.UTF8.GetString(r.Bytes(r.Byte()));
        if (!double.IsFinite(lag) || lag < 0 || lag > 1 || !float.IsFinite(sensitivity)) throw new InvalidDataException("its start is out of range");
        float rate = r.Float();
        if (!double.IsFinite(seconds) || seconds <= 0 || !float.IsFinite(rate) || rate <= 0 || rate > 1000) throw new InvalidDataException("its time or sample rate is out of range");
        int samples = r.Count(SampleBytes);
        var sampleArray = new RunSample[samples];
        for (int i = 0; i < samples; i++)
            sampleArray[i] = new RunSample(r.Byte(), r.Vector(), new Quaternion(r.Float(), r.Float(), r.Float(), r.Float()));
        int frames = r.Count(FrameBytes);
        var frameArray = new RunFrame[frames];
        for (int i = 0; i < frames; i++)
            frameArray[i] = new RunFrame(r.Float(), r.Vector(), new Vector2(r.Float(), r.Float()), new Vector2(r.Float(), r.Float()), r.Byte(), r.UShort());
        if (!r.AtEnd) throw new InvalidDataException("it has bytes after its last frame");
        foreach (RunSample s in sampleArray)
            if (!IsFinite(s.Position) || !float.IsFinite(s.Rotation.X + s.Rotation.Y + s.Rotation.Z + s.Rotation.W)) throw new InvalidDataException("a pose is not a finite number");
        return new BestRun(name, hash, seconds, rate, sampleArray, samples, frameArray, frames, new RunStart(random, lag, control, sensitivity, ball, clock));
    }

    private static void CheckShortText(string text)
    {
        if (Encoding.UTF8.GetByteCount(text) > 255) throw new ArgumentException($"\"{LogText.Shorten(text)}\" is too long for a best-run file.", nameof(text));
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    // A damaged stream throws InvalidDataException itself.
    private static byte[] Inflate(byte[] payload)
    {
        using var input = new DeflateStream(new MemoryStream(payload), CompressionMode.Decompress);
        using var output = new MemoryStream();
        var buffer = new byte[64 * 1024];
        int n;
        while ((n = input.Read(buffer)) > 0)
        {
            if (output.Length + n > MaxBodyBytes) throw new InvalidDataException($"it unpacks to more than {MaxBodyBytes} bytes");
            output.Write(buffer, 0, n);
        }
        return output.ToArray();
    }

    // Fills a small buffer and hands it on to the stream whenever the next record would not fit.
    private ref struct ChunkWriter(Span<byte> buffer, Stream to)
    {
        private readonly Span<byte> _b = buffer;
        private readonly Stream _to = to;
        private int _at;

        public void Room(int n)
        {
            if (_at + n > _b.Length) Flush();
        }

        public void Flush()
        {
            _to.Write(_b[.._at]);
            _at = 0;
        }

        public void Byte(byte v) { Room(1); _b[_at++] = v; }
        public void Bytes(ReadOnlySpan<byte> v) { Room(v.Length); v.CopyTo(_b[_at..]); _at += v.Length; }
        public void UShort(ushort v) { Room(2); BinaryPrimitives.WriteUInt16LittleEndian(_b[_at..], v); _at += 2; }
        public void Int(int v) { Room(4); BinaryPrimitives.WriteInt32LittleEndian(_b[_at..], v); _at += 4; }
        public void Float(float v) { Room(4); BinaryPrimitives.WriteSingleLittleEndian(_b[_at..], v); _at += 4; }
        public void Double(double v) { Room(8); BinaryPrimitives.WriteDoubleLittleEndian(_b[_at..], v); _at += 8; }
        public void Long(ulong v) { Room(8); BinaryPrimitives.WriteUInt64LittleEndian(_b[_at..], v); _at += 8; }
        public void Vector(Vector3 v) { Float(v.X); Float(v.Y); Float(v.Z); }

        /// <summary>A text of at most 255 UTF-8 bytes behind its length byte.</summary>
        public void Text(string text)
        {
            Room(256);
            int n = Encoding.UTF8.GetBytes(text, _b[(_at + 1)..]);
            _b[_at] = (byte)n;
            _at += 1 + n;
        }
    }

    private ref struct SpanReader(ReadOnlySpan<byte> buffer)
    {
        private readonly ReadOnlySpan<byte> _b = buffer;
        private int _at;

        public readonly bool AtEnd => _at == _b.Length;
        public byte Byte() => Take(1)[0];
        public ReadOnlySpan<byte> Bytes(int n) => Take(n);
        public ushort UShort() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));
        public int Int() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
        public float Float() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));
        public double Double() => BinaryPrimitives.ReadDoubleLittleEndian(Take(8));
        public ulong Long() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));
        public Vector3 Vector() => new(Float(), Float(), Float());

        /// <summary>A count of records of <paramref name="size"/> bytes that the rest of the body can hold.</summary>
        public int Count(int size)
        {
            int n = Int();
            if (n < 0 || (long)n * size > _b.Length - _at) throw new InvalidDataException("it is cut off (a count runs past its end)");
            return n;
        }

        private ReadOnlySpan<byte> Take(int n)
        {
            if (n > _b.Length - _at) throw new InvalidDataException("it is cut off");
            ReadOnlySpan<byte> s = _b.Slice(_at, n);
            _at += n;
            return s;
        }
    }
}
