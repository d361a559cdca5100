using Raylib_cs;

namespace Velmora.Desktop.Tests.Interface;

/// <summary>What a drawing puts down over an opaque backdrop, in a render target of its own, read back as RGBA bytes.</summary>
internal static unsafe class TargetPicture
{
    public static byte[] Of(int width, int height, Color backdrop, Action draw)
    {
        var target = Raylib.LoadRenderTexture(width, height);
        try
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(backdrop);
            draw();
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                return new ReadOnlySpan<byte>(image.Data, width * height * 4).ToArray();
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }
}
