using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Velmora.Desktop.Interface;

/// <summary>
/// One face at one size. The glyphs are rasterised and packed on whichever thread asks first (no
/// graphics calls, so that can happen while the window is still opening); the texture goes to the
/// graphics card on the render thread, the first time the atlas is drawn. Measuring needs only the
/// glyph metrics, so it works before the upload and off the render thread.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    // Room around each glyph in the atlas, so that filtering never bleeds a neighbour in.
    internal const int Padding = 4;

    // The texture glyphs go up into one by one: this wide at most, and only as tall as they need.
    private const int TextureWidth = 1024;
    private const int MinTextureHeight = 32;

    private readonly Func<byte[]?> _fileData;
    private readonly int[] _codepoints;
    private readonly bool _mipmaps;
    private readonly object _gate = new();
    private readonly Dictionary<int, int> _index = new();
    private Font _font;
    private Image _image;
    private bool _rasterised;
    private bool _failed;
    private bool _uploaded;
    private bool _glyphByGlyph;
    private int _fallbackIndex;
    private bool _disposed;
    // Which glyphs are up yet, while some are not (then the rasterised picture is still kept).
    private bool[]? _sent;
    private int _left;
    private byte[] _scratch = new byte[4096];

    // The font as drawn: the same glyphs, their places in the texture on the graphics card.
    private Font _drawing;
    private Rectangle* _placed;
    private ShelfPacker? _shelves;
    // The glyphs up so far, to send again when the texture grows. A plain array: this runs on the
    // first frame, and a list of this type would be compiled right then.
    private GlyphBlock[] _blocks = new GlyphBlock[32];
    private int _blockCount;

    /// <summary>A glyph and its padding, and where it lies in the texture.</summary>
    private readonly record struct GlyphBlock(int Index, int Width, int Height, int X, int Y);

    public FontAtlas(Func<byte[]?> fileData, int size, int[] codepoints, bool mipmaps)
    {
        _fileData = fileData;
        Size = size;
        _codepoints = codepoints;
        _mipmaps = mipmaps;
    }

    public int Size { get; }

    /// <summary>Rasterises the glyphs if that has not been done; safe from any thread.</summary>
    public void Rasterise()
    {
        // Asked on every measure and draw: once done, no lock.
        if (Volatile.Read(ref _rasterised)) return;
        lock (_gate)
        {
            if (_rasterised || _disposed) return;
            try
            {
                Build();
            }
            finally
            {
                // Published last: a reader that sees it sees every field the build wrote.
                Volatile.Write(ref _rasterised, true);
            }
        }
    }

    private void Build()
    {
        var data = _fileData();
        if (data is null || data.Length == 0)
        {
            _failed = true;
            return;
        }

        GlyphInfo* glyphs;
        fixed (byte* file = data)
        fixed (int* points = _codepoints)
            glyphs = Raylib.LoadFontData(file, data.Length, Size, points, _codepoints.Length, FontType.Default);
        if (glyphs is null)
        {
            _failed = true;
            return;
        }

        Rectangle* recs = null;
        if (_mipmaps)
        {
            // A mipmapped atlas goes up whole, so it is packed whole.
            _image = Raylib.GenImageFontAtlas(glyphs, &recs, _codepoints.Length, Size, Padding, 0);
        }
        else
        {
            // Only the metrics are kept: each glyph is rasterised again as it goes up. Keeping the packed
            // pictures for glyphs that may never be drawn (most of the accented letters, the big sizes'
            // digits) held 10 MiB for the whole run.
            recs = (Rectangle*)Raylib.MemAlloc((uint)(_codepoints.Length * sizeof(Rectangle)));
            for (var i = 0; i < _codepoints.Length; i++) recs[i] = new Rectangle(0, 0, glyphs[i].Image.Width, glyphs[i].Image.Height);
            _glyphByGlyph = true;
        }

        // The glyphs' own pictures are in the atlas now, or are made again when needed.
        for (var i = 0; i < _codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }

        _font = new Font { BaseSize = Size, GlyphCount = _codepoints.Length, GlyphPadding = Padding, Glyphs = glyphs, Recs = recs };
        for (var i = 0; i < _codepoints.Length; i++) _index[glyphs[i].Value] = i;
        _fallbackIndex = _index.GetValueOrDefault('?');
    }

    /// <summary>
    /// How much of each glyph's padding text of this size is drawn with. raylib copies a glyph with all
    /// of it, and a software renderer shades every pixel of the copy, though the padding is clear: a
    /// bilinear sample reaches half a texel past the glyph, so one texel holds everything it puts down.
    /// A smaller mipmap level's texels are twice as wide, so text drawn under the atlas's size, which
    /// samples it, keeps two, and under half the size all four.
    /// </summary>
    public int DrawnPadding(float pixelSize) =>
        !_mipmaps || pixelSize >= Size ? 1 : pixelSize * 2 >= Size ? 2 : Padding;

    /// <summary>False when the face could not be read; the caller then falls back to raylib's own font.</summary>
    public bool Usable
    {
        get
        {
            Rasterise();
            return !_failed;
        }
    }

    /// <summary>Width of one line at the given pixel size, as raylib's text drawing will lay it out.</summary>
    public float MeasureLine(ReadOnlySpan<char> line, float pixelSize)
    {
        Rasterise();
        if (_failed) return 0f;
        var width = 0f;
        foreach (var rune in line.EnumerateRunes())
        {
            var i = _index.TryGetValue(rune.Value, out var found) ? found : _fallbackIndex;
            var glyph = _font.Glyphs[i];
            width += glyph.AdvanceX > 0 ? glyph.AdvanceX : _font.Recs[i].Width + glyph.OffsetX;
        }

        return width * (pixelSize / Size);
    }

    /// <summary>The glyph metrics without the texture, for comparing measures with raylib's own.</summary>
    internal Font Metrics
    {
        get
        {
            Rasterise();
            return _font;
        }
    }

    /// <summary>
    /// The font ready to draw the given text with; call on the render thread only. A mipmapped atlas
    /// goes up whole; the others go up glyph by glyph as text first uses them, into a texture that grows
    /// as they come, so the title on the first frame sends six letters to the graphics card and has it
    /// clear a 1024×256 texture instead of a 2048×1024 one.
    /// </summary>
    public Font ForDrawing(ReadOnlySpan<char> text)
    {
        Rasterise();
        lock (_gate)
        {
            if (_failed || _disposed) return _font;
            if (!_uploaded) CreateTexture();
            if (_sent is not null) UploadGlyphs(text);
            return _drawing;
        }
    }

    private void CreateTexture()
    {
        _uploaded = true;
        if (!_glyphByGlyph)
        {
            _font.Texture = Raylib.LoadTextureFromImage(_image);
            Raylib.UnloadImage(_image);
            _image = default;
            if (_mipmaps) Raylib.GenTextureMipmaps(ref _font.Texture);
            Raylib.SetTextureFilter(_font.Texture, _mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            _drawing = _font;
            return;
        }

        var widest = 0;
        var tallest = 0;
        for (var i = 0; i < _font.GlyphCount; i++)
        {
            widest = Math.Max(widest, (int)MathF.Ceiling(_font.Recs[i].Width) + (2 * Padding));
            tallest = Math.Max(tallest, (int)MathF.Ceiling(_font.Recs[i].Height) + (2 * Padding));
        }

        _shelves = new ShelfPacker(Math.Max(TextureWidth, widest));
        _placed = (Rectangle*)NativeMemory.AllocZeroed((nuint)_font.GlyphCount, (nuint)sizeof(Rectangle));
        _drawing = _font;
        _drawing.Recs = _placed;
        // One row of glyphs to begin with; it doubles as rows are added.
        _drawing.Texture = MakeTexture(_shelves.Width, (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(tallest, MinTextureHeight)));
        _sent = new bool[_codepoints.Length];
        _left = _codepoints.Length;
    }

    private void UploadGlyphs(ReadOnlySpan<char> text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            var i = _index.TryGetValue(rune.Value, out var found) ? found : _fallbackIndex;
            if (_sent![i]) continue;
            _sent[i] = true;
            UploadGlyph(i);
            if (--_left == 0)
            {
                // Every glyph is up: nothing is left to send.
                _sent = null;
                _blocks = [];
                _blockCount = 0;
                return;
            }
        }
    }

    private void UploadGlyph(int index)
    {
        if (!PaddedGlyph(index, out var width, out var height)) return;
        var (x, y) = _shelves!.Place(width, height);
        var block = new GlyphBlock(index, width, height, x, y);
        if (y + height > _drawing.Texture.Height)
        {
            // Growing sends the glyphs already up again through the scratch buffer, over this glyph's
            // picture: it is made again before it goes up.
            Grow(y + height);
            PaddedGlyph(index, out _, out _);
        }

        if (_blockCount == _blocks.Length) Array.Resize(ref _blocks, _blocks.Length * 2);
        _blocks[_blockCount++] = block;
        Send(block);
        _placed[index] = new Rectangle(x + Padding, y + Padding, _font.Recs[index].Width, _font.Recs[index].Height);
    }

    /// <summary>
    /// Rasterises one glyph into the scratch buffer as it goes into the texture: grey and alpha, the grey
    /// white throughout, with a clear border of the padding (filtering at the glyph's edge reads into it).
    /// False for a glyph with no picture (a space) or a face that cannot be read.
    /// </summary>
    internal bool PaddedGlyph(int index, out int width, out int height)
    {
        width = height = 0;
        var data = _fileData();
        if (data is null || data.Length == 0) return false;
        var codepoint = _font.Glyphs[index].Value;
        GlyphInfo* one;
        fixed (byte* file = data) one = Raylib.LoadFontData(file, data.Length, Size, &codepoint, 1, FontType.Default);
        if (one is null) return false;
        try
        {
            var image = one[0].Image;
            if (image.Width <= 0 || image.Height <= 0 || image.Data is null) return false;
            width = image.Width + (2 * Padding);
            height = image.Height + (2 * Padding);
            var rowBytes = width * 2;
            var needed = rowBytes * height;
            if (_scratch.Length < needed) _scratch = new byte[Math.Max(needed, _scratch.Length * 2)];
            var block = _scratch.AsSpan(0, needed);
            block.Clear();
            for (var i = 0; i < needed; i += 2) block[i] = 255;
            var source = (byte*)image.Data;
            for (var row = 0; row < image.Height; row++)
            {
                var to = block.Slice(((row + Padding) * rowBytes) + (Padding * 2));
                for (var x = 0; x < image.Width; x++) to[(x * 2) + 1] = source[(row * image.Width) + x];
            }

            return true;
        }
        finally
        {
            Raylib.UnloadFontData(one, 1);
        }
    }

    /// <summary>The scratch buffer <see cref="PaddedGlyph"/> filled.</summary>
    internal ReadOnlySpan<byte> Scratch => _scratch;

    /// <summary>A taller texture, with the glyphs already up sent again to the same places.</summary>
    private void Grow(int needed)
    {
        var height = _drawing.Texture.Height;
        while (height < needed) height *= 2;
        Raylib.UnloadTexture(_drawing.Texture);
        _drawing.Texture = MakeTexture(_shelves!.Width, height);
        for (var i = 0; i < _blockCount; i++)
        {
            if (PaddedGlyph(_blocks[i].Index, out _, out _)) Send(_blocks[i]);
        }
    }

    private Texture2D MakeTexture(int width, int height)
    {
        var id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedGrayAlpha, 1);
        var texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    // The glyph PaddedGlyph has just put in the scratch buffer, to its place in the texture.
    private void Send(GlyphBlock block)
    {
        fixed (byte* pixels = _scratch)
            Raylib.UpdateTextureRec(_drawing.Texture, new Rectangle(block.X, block.Y, block.Width, block.Height), pixels);
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            if (!_rasterised || _failed) return;
            if (_uploaded)
            {
                if (_placed is not null) NativeMemory.Free(_placed);
                // The texture drawn from, with the glyphs and their places in the rasterised picture.
                _font.Texture = _drawing.Texture;
                Raylib.UnloadFont(_font);
            }
            else
            {
                Raylib.UnloadImage(_image);
                Raylib.UnloadFontData(_font.Glyphs, _font.GlyphCount);
                Raylib.MemFree(_font.Recs);
            }
        }
    }
}
