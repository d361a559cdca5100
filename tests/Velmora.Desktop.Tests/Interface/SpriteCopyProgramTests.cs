/*
 * Draws one sprite into an atlas cell, copies it twice over the same backdrop, and requires the
 * two pictures to match byte for byte. The first copy passes no program and so uses raylib's own,
 * the second runs between `Begin` and `End` of `SpriteCopyProgram`. A hidden window supplies the
 * graphics context that all of this needs.
 */
using System.Numerics;
using Raylib_cs;
using Velmora.Desktop.Interface;
using Velmora.Desktop.Tests.Window;

namespace Velmora.Desktop.Tests.Interface;

/// <summary>An unfaded sprite copied with the plain copying program looks exactly as raylib's own program copies it.</summary>
[Collection(InProcessWindowCollection.Name)]
public class SpriteCopyProgramTests
{
    [WindowFact]
    public void A_sprite_copies_to_the_same_pixels_as_with_raylibs_program()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "sprite copy");
        try
        {
            // Declared inside the `try`, the atlas and the program are disposed before the
            // `finally` closes the window, while their graphics context still exists.
            using var atlas = new SpriteAtlas(256);
            using var program = new SpriteCopyProgram();
            var key = new SpriteKey(SpriteKind.Button, 1, 0, 0, 0, 0, 1, 0, default, default, 0);
            Assert.True(atlas.TryReserve(key, 90, 70, out var cell));
            atlas.BeginCell(cell);
            // See-through layers with soft edges: every level of coverage and alpha.
            Raylib.DrawRectangleRounded(new Rectangle(6, 9, 70, 50), 0.6f, 12, new Color(0, 0, 0, 70));
            Raylib.DrawRectangleRounded(new Rectangle(4, 4, 70, 50), 0.6f, 12, new Color(30, 40, 60, 180));
            Raylib.DrawCircleV(new Vector2(40, 30), 17.5f, new Color(255, 200, 40, 235));
            atlas.EndCell();

            var raylibs = Copy(atlas, cell, program: null);
            var plain = Copy(atlas, cell, program);
            Assert.Equal(raylibs, plain);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Both calls share size, backdrop, blending and position, so a difference can come only from
    /// the program. The 90×70 cell at (13, 11) ends at (103, 81), inside the 120×100 target, so
    /// nothing is cropped out of the comparison.
    /// </summary>
    private static byte[] Copy(SpriteAtlas atlas, Rectangle cell, SpriteCopyProgram? program) =>
        TargetPicture.Of(120, 100, new Color(90, 150, 60, 255), () =>
        {
            if (program is not null) Assert.True(program.Begin(), "the copying program did not build");
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            atlas.Draw(cell, new Vector2(13, 11));
            Raylib.EndBlendMode();
            program?.End();
        });
}
