using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Velmora.Game.content.levels;

/// <summary>
/// Reads and writes the level file: one JSON entry per level, checked as it loads. Any entry that is
/// missing, of the wrong type or out of range is a <see cref="LevelDataException"/> naming the file,
/// the level and the field.
/// </summary>
public static class LevelFile
{
    public const int LevelCount = 100;

    /// <summary>How far a passenger walks between the pick-up cut-scene's start of the walk and boarding, m.</summary>
    public const float MostWalk = 2f;

    /// <summary>A passenger level's track is at least a wide car's width with a little to spare, and no wider than a road and a half, m.</summary>
    public const float NarrowestTrack = 3f;
    public const float WidestTrack = 12f;

    public static IReadOnlyList<LevelData> Parse(string json, string fileName) => Parse(Encoding.UTF8.GetBytes(json), fileName);

    /// <summary>The same from the file's bytes (UTF-8) as they are, with no text made of them first.</summary>
    public static IReadOnlyList<LevelData> Parse(ReadOnlySpan<byte> utf8, string fileName) => LevelFileReader.Read(utf8, fileName);

    public static string Write(IReadOnlyList<LevelData> levels)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartArray("levels");
            foreach (var l in levels.OrderBy(l => l.Number))
            {
                w.WriteStartObject();
                w.WriteNumber("number", l.Number);
                w.WriteString("kind", l.Kind == LevelKind.Parking ? "parking" : "passenger");
                w.WriteNumber("par", Math.Round(l.Par, 2));
                if (l.Kind == LevelKind.Passenger) w.WriteNumber("track", Round(l.TrackWidth));
                WritePlacement(w, "start", l.Start);
                if (l.PickUp is { } p) WritePlacement(w, "pickUp", p);
                if (l.Passenger is { } q) WritePlacement(w, "passenger", q);
                if (l.WalkTarget is { } t) WritePlacement(w, "walkTarget", t);
                if (l.DropOff is { } d) WritePlacement(w, "dropOff", d);
                if (l.Bay is { } b) WritePlacement(w, "bay", b);
                w.WriteStartArray("hazards");
                foreach (var h in l.Hazards)
                {
                    w.WriteStartObject();
                    w.WriteString("kind", h.Kind.ToString().ToLowerInvariant());
                    WriteVector(w, h.Position);
                    w.WriteNumber("yaw", Round(h.Yaw));
                    w.WriteNumber("sx", Round(h.Size.X));
                    w.WriteNumber("sy", Round(h.Size.Y));
                    w.WriteNumber("sz", Round(h.Size.Z));
                    if (h.Variant != 0) w.WriteNumber("variant", h.Variant);
                    w.WriteEndObject();
                }

                w.WriteEndArray();
                w.WriteStartArray("route");
                foreach (var r in l.Route)
                {
                    w.WriteStartObject();
                    WriteVector(w, r.Position);
                    if (r.Reverse) w.WriteBoolean("reverse", true);
                    w.WriteEndObject();
                }

                w.WriteEndArray();
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    private static double Round(float v) => Math.Round(v, 2);

    private static void WriteVector(Utf8JsonWriter w, Vector3 v)
    {
        w.WriteNumber("x", Round(v.X));
        w.WriteNumber("y", Round(v.Y));
        w.WriteNumber("z", Round(v.Z));
    }

    private static void WritePlacement(Utf8JsonWriter w, string name, Placement p)
    {
        w.WriteStartObject(name);
        WriteVector(w, p.Position);
        w.WriteNumber("yaw", Round(p.Yaw));
        w.WriteEndObject();
    }
}
