/*
 * Paints a square RGB buffer in layers and hands it to PngWriter: a colour for each pixel from the
 * ground height, then road points and props, then the level's route, stops and hazards if one is
 * given. Later layers overwrite earlier ones, so the order of the loops decides what stays
 * visible.
 */
using Velmora.Game.content.levels;
using Velmora.Game.content.world;

namespace Velmora.LevelTool;

/// <summary>A picture of the off-road world from above: ground, water, roads and props, and one level's route and stops.</summary>
public static class LevelMap
{
    public static void Draw(OffroadLayout layout, string path, LevelData? level)
    {
        const int size = 900;
        var rgb = new byte[size * size * 3];
        // Serves X and Z alike: -HalfSize maps to 0 and +HalfSize to 900, one past the last pixel,
        // so Put has to check bounds.
        float Px(float x) => (x + OffroadLayout.HalfSize) / (2 * OffroadLayout.HalfSize) * size;
        void Put(float x, float z, byte r, byte g, byte b, int radius = 0)
        {
            var cx = (int)Px(x);
            // Image rows run downwards, so Z is flipped to put its highest values at the top; the
            // ground loop below inverts the same flip.
            var cy = size - 1 - (int)Px(z);
            for (var dy = -radius; dy <= radius; dy++)
            for (var dx = -radius; dx <= radius; dx++)
            {
                var px = cx + dx;
                var py = cy + dy;
                // Clips pixel by pixel: a mark at the border is drawn in part, and nothing wraps
                // onto the neighbouring row.
                if (px < 0 || py < 0 || px >= size || py >= size) continue;
                var i = ((py * size) + px) * 3;
                (rgb[i], rgb[i + 1], rgb[i + 2]) = (r, g, b);
            }
        }

        for (var py = 0; py < size; py++)
        for (var px = 0; px < size; px++)
        {
            var x = (px / (float)size * 2 * OffroadLayout.HalfSize) - OffroadLayout.HalfSize;
            var z = ((size - 1 - py) / (float)size * 2 * OffroadLayout.HalfSize) - OffroadLayout.HalfSize;
            var h = layout.HeightAt(x, z);
            // Height 0 gives 60 and height 5 gives 100; clamping before the cast keeps the value
            // within a byte.
            var shade = (byte)Math.Clamp(60 + (h * 8), 30, 230);
            var i = ((py * size) + px) * 3;
            (rgb[i], rgb[i + 1], rgb[i + 2]) = h < OffroadLayout.WaterLevel ? ((byte)40, (byte)90, (byte)200) : ((byte)(shade / 2), shade, (byte)(shade / 3));
        }

        foreach (var road in layout.Roads)
        foreach (var p in road.Points) Put(p.X, p.Y, 190, 150, 100, 2);
        foreach (var prop in new OffroadScenery(layout).Props)
        {
            var (r, g, b) = prop.Kind switch
            {
                PropKind.Tree or PropKind.PineTree => ((byte)20, (byte)70, (byte)20),
                PropKind.House or PropKind.Barn => ((byte)220, (byte)80, (byte)80),
                PropKind.StreetLamp => ((byte)255, (byte)240, (byte)120),
                _ => ((byte)140, (byte)140, (byte)140),
            };
            Put(prop.Position.X, prop.Position.Z, r, g, b, 1);
        }

        if (level is not null)
        {
            foreach (var rp in level.Route) Put(rp.Position.X, rp.Position.Z, 255, 255, 255, 2);
            Put(level.Start.Position.X, level.Start.Position.Z, 0, 0, 255, 4);
            if (level.PickUp is { } pu) Put(pu.Position.X, pu.Position.Z, 255, 0, 255, 4);
            if (level.DropOff is { } d) Put(d.Position.X, d.Position.Z, 255, 0, 0, 4);
            foreach (var h in level.Hazards) Put(h.Position.X, h.Position.Z, 255, 128, 0, 2);
        }

        PngWriter.Write(path, size, size, rgb);
    }
}
