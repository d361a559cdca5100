using System.Numerics;
using Raylib_cs;

namespace Velmora.Desktop.Interface;

/// <summary>
/// Interface shapes drawn once into a render texture and then copied as one quad each: a software
/// rasteriser pays dearly for the hundreds of small triangles and stacked see-through layers of rounded
/// panels and buttons, and very little for one textured rectangle. Cells are packed in shelves; when
/// the texture is full it is cleared and refilled with what is asked for next.
/// </summary>
internal sealed class SpriteAtlas : IDisposable
{
    /// <summary>The largest side an atlas takes.</summary>
    public const int Size = 2048;

    private readonly Dictionary<SpriteKey, Rectangle> _cells = new();
    private RenderTexture2D _target;
    private bool _loaded;
    private readonly ShelfPacker _shelves;

    public SpriteAtlas(int side = Size)
    {
        Side = side;
        _shelves = new ShelfPacker(side);
    }

    /// <summary>Pixels on a side: a texture four times the size for a window that needs no more costs 12 MiB for nothing.</summary>
    public int Side { get; }

    /// <summary>
    /// The side for a window: the interface's shapes grow with it, so a window up to 1440 pixels on its
    /// longer side keeps its screens' shapes in 1024, a bigger one in 2048.
    /// </summary>
    public static int SideFor(int width, int height) => Math.Max(width, height) <= 1440 ? 1024 : Size;

    public Texture2D Texture => _target.Texture;

    public bool TryGet(in SpriteKey key, out Rectangle cell) => _cells.TryGetValue(key, out cell);

    /// <summary>Whether a shape of this many pixels could fit at all, into an empty atlas.</summary>
    public bool Fits(int width, int height) => width <= Side && height <= Side;

    /// <summary>Room for a shape of this many pixels, or false when the atlas is full (or it cannot fit at all).</summary>
    public bool TryReserve(in SpriteKey key, int width, int height, out Rectangle cell)
    {
        cell = default;
        if (!Fits(width, height)) return false;
        var (x, y) = _shelves.Place(width, height);
        if (y + height > Side) return false;
        cell = new Rectangle(x, y, width, height);
        _cells[key] = cell;
        return true;
    }

    /// <summary>Starts drawing new cells: the atlas is the target, blending keeps colour premultiplied by coverage.</summary>
    public void BeginFilling()
    {
        if (!_loaded)
        {
            _target = LoadColourTarget(Side);
            _loaded = true;
            Raylib.BeginTextureMode(_target);
            Raylib.ClearBackground(Color.Blank);
        }
        else
        {
            Raylib.BeginTextureMode(_target);
        }

        // Colour is weighted by coverage and alpha builds up as "over" would: layers drawn here then copy
        // onto the screen with premultiplied blending exactly as if drawn there one by one.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    public void EndFilling()
    {
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    /// <summary>Forgets every cell and clears the texture; call between BeginFilling and EndFilling.</summary>
    public void Clear()
    {
        _cells.Clear();
        _shelves.Reset();
        Raylib.ClearBackground(Color.Blank);
    }

    /// <summary>Copies a cell to the screen with its top-left corner on a whole pixel; premultiplied blending must be on.</summary>
    public void Draw(Rectangle cell, Vector2 at)
    {
        // Render textures are stored upside down.
        var source = new Rectangle(cell.X, Side - cell.Y - cell.Height, cell.Width, -cell.Height);
        Raylib.DrawTexturePro(_target.Texture, source, new Rectangle(at.X, at.Y, cell.Width, cell.Height), Vector2.Zero, 0, Color.White);
    }

    /// <summary>
    /// A render target with a colour texture only: raylib's own adds a depth buffer as big again, which
    /// flat shapes drawn in order never read.
    /// </summary>
    private static RenderTexture2D LoadColourTarget(int side)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(target.Id);
        unsafe
        {
            target.Texture = new Texture2D
            {
                Id = Rlgl.LoadTexture(null, side, side, PixelFormat.UncompressedR8G8B8A8, 1),
                Width = side,
                Height = side,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
        }

        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
        return target;
    }

    public void Dispose()
    {
        if (!_loaded) return;
        _loaded = false;
        // Its depth texture is none: raylib's unload frees only the colour texture and the framebuffer then.
        Raylib.UnloadRenderTexture(_target);
    }
}
