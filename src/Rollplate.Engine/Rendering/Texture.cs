namespace Rollplate.Engine.Rendering;

/// <summary>
/// A picture made in code or read from a small file: RGBA8 pixels kept on the CPU (so it exists
/// headless), uploaded to the GPU by the renderer on first use. Change <see cref="Pixels"/> then call
/// <see cref="MarkChanged"/> to upload again. A texture made with a fill can give its pixels back once
/// they are on the GPU (<see cref="ReleasePixels"/>): the fill makes them again if they are read later.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Name = name;
        Width = width;
        Height = height;
        _pixels = new byte[width * height * 4];
    }

    /// <summary>
    /// A texture whose pixels are made only when first read (drawn, uploaded): <paramref name="fill"/> gets the
    /// texture with a cleared pixel buffer and fills it. Until then the texture holds no pixel memory.
    /// </summary>
    public Texture(string name, int width, int height, Action<Texture> fill)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        ArgumentNullException.ThrowIfNull(fill);
        Name = name;
        Width = width;
        Height = height;
        _fill = fill;
    }

    /// <summary>Writes a picture's RGBA8 rows from the top into <paramref name="pixels"/> (width x height x 4 bytes, cleared).</summary>
    public delegate void PixelWriter(Span<byte> pixels);

    /// <summary>
    /// A texture whose pixels <paramref name="write"/> makes when they are first needed, into whatever buffer needs them:
    /// the renderer has them written straight into its upload buffer (<see cref="TryWritePixels"/>), so showing the
    /// picture leaves no CPU copy and no garbage; reading <see cref="Pixels"/> makes them into an array as a fill does.
    /// </summary>
    public Texture(string name, int width, int height, PixelWriter write)
        : this(name, width, height, t => write(t._pixels!))
    {
        _write = write;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    private byte[]? _pixels;
    private Action<Texture>? _fill;
    // The fill kept after it ran, so released pixels can be made again; dropped once the pixels are changed.
    private Action<Texture>? _remake;
    private readonly PixelWriter? _write;
    private bool _filling;
    private readonly object _fillGate = new();
    private int _revision;
    private Task? _painting;

    // The worker painting a texture reads and writes it freely; only other threads wait.
    [ThreadStatic]
    private static Texture? _paintingHere;

    /// <summary>RGBA8 rows from the top (waits for a painting started by <see cref="PaintInBackground"/>).</summary>
    public byte[] Pixels
    {
        get
        {
            WaitPainted();
            return _pixels ?? Fill();
        }
    }

    /// <summary>Whether the pixels exist yet (a texture made with a fill makes them on first read).</summary>
    public bool HasPixels => _pixels != null;

    private byte[] Fill()
    {
        lock (_fillGate)
        {
            if (_pixels != null) return _pixels;
            byte[] px = new byte[Width * Height * 4];
            Action<Texture>? fill = _fill ?? _remake;
            bool first = _fill != null;
            _fill = null;
            if (fill == null) return _pixels = px;
            _pixels = px;
            _filling = true;
            int before = _revision;
            try
            {
                fill(this);
            }
            finally
            {
                _filling = false;
            }
            _remake = fill;
            // A refill makes the same picture again: nothing new to upload.
            _revision = first ? _revision + 1 : before;
            return px;
        }
    }

    /// <summary>
    /// Writes the pixels into <paramref name="into"/> (at least width x height x 4 bytes) without keeping them: copied
    /// when the texture holds them, else made straight into the buffer by a texture's <see cref="PixelWriter"/>.
    /// False (nothing written) for a texture that can only make its pixels by holding them: read <see cref="Pixels"/>.
    /// </summary>
    public bool TryWritePixels(Span<byte> into)
    {
        int length = Width * Height * 4;
        if (into.Length < length) throw new ArgumentException("The buffer is smaller than the picture.", nameof(into));
        if (_painting != null) return false;
        lock (_fillGate)
        {
            if (_pixels != null)
            {
                _pixels.CopyTo(into);
                return true;
            }
            if (_write == null) return false;
            Span<byte> target = into[..length];
            target.Clear();
            _write(target);
            // The picture is now made as its fill would make it: later reads remake it, nothing new to upload.
            if (_fill != null)
            {
                _remake = _fill;
                _fill = null;
                _revision++;
            }
            return true;
        }
    }

    /// <summary>Whether <see cref="ReleasePixels"/> would drop the pixels (made by a fill and unchanged since).</summary>
    public bool CanReleasePixels => _remake != null && _pixels != null && _painting == null;

    /// <summary>
    /// Drops the CPU pixels of a texture made by a fill and not changed since (the renderer calls it once they
    /// are on the GPU); a later read makes them again with the same fill. Does nothing to other textures.
    /// </summary>
    public bool ReleasePixels()
    {
        lock (_fillGate)
        {
            if (!CanReleasePixels || _filling) return false;
            _pixels = null;
            return true;
        }
    }

    /// <summary>Bumped by <see cref="MarkChanged"/>; the renderer re-uploads when it differs from what it has.</summary>
    public int Revision
    {
        get
        {
            WaitPainted();
            return _revision;
        }
    }

    /// <summary>Whether a background painting is still running (reading the pixels now would wait for it).</summary>
    public bool IsPainting => _painting is { IsCompleted: false };

    /// <summary>
    /// Paints the pixels on a worker thread, so a scene that makes many large pictures does not wait for
    /// them before its first frame; the first read of <see cref="Pixels"/> or <see cref="Revision"/> waits
    /// for the painting. <paramref name="paint"/> must touch only this texture. A painting that fails leaves
    /// the picture as far as it got and rethrows once, at that first read.
    /// </summary>
    public void PaintInBackground(Action<Texture> paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        WaitPainted();
        _painting = Task.Run(() =>
        {
            _paintingHere = this;
            try
            {
                paint(this);
                _revision++;
            }
            finally
            {
                _paintingHere = null;
            }
        });
    }

    private void WaitPainted()
    {
        Task? t = _painting;
        if (t == null || ReferenceEquals(_paintingHere, this)) return;
        _painting = null;
        t.GetAwaiter().GetResult();
    }

    /// <summary>Smooth (bilinear) filtering, else nearest.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Repeat outside 0..1, else clamp.</summary>
    public bool Repeat { get; set; } = true;

    public void MarkChanged()
    {
        WaitPainted();
        _revision++;
        // Changed by hand: the fill no longer makes these pixels, so they must stay.
        if (!_filling) _remake = null;
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        (byte r, byte g, byte b, byte a) = c.ToBytes();
        byte[] px = Pixels;
        px[i] = r;
        px[i + 1] = g;
        px[i + 2] = b;
        px[i + 3] = a;
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        byte[] px = Pixels;
        return new Color(px[i] / 255f, px[i + 1] / 255f, px[i + 2] / 255f, px[i + 3] / 255f);
    }
}
