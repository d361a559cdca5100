using System.Globalization;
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
    private const float WorldLimit = 5000f;
    private const double LevelSeconds = 200;

    /// <summary>How far a passenger walks between the pick-up cut-scene's start of the walk and boarding, m.</summary>
    public const float MostWalk = 2f;

    /// <summary>A passenger level's track is at least a wide car's width with a little to spare, and no wider than a road and a half, m.</summary>
    public const float NarrowestTrack = 3f;
    public const float WidestTrack = 12f;

    public static IReadOnlyList<LevelData> Parse(string json, string fileName)
    {
        JsonElement root;
        try
        {
            // Read into memory of its own rather than through a pooled document: the shared pool keeps the
            // buffers a 1 MB file needed (about 3 MiB) for the rest of the run once the document is disposed.
            var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(json), new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
            root = JsonElement.ParseValue(ref reader);
            // Anything after the one value is refused by the reader itself ("expected end of data").
            while (reader.Read()) { }
        }
        catch (JsonException e)
        {
            throw new LevelDataException(fileName, null, $"line {e.LineNumber + 1}", "not valid JSON: " + e.Message);
        }

        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("levels", out var list) || list.ValueKind != JsonValueKind.Array)
            throw new LevelDataException(fileName, null, "levels", "expected an object with a \"levels\" array");

        var levels = new LevelData?[LevelCount];
        var index = 0;
        foreach (var entry in list.EnumerateArray())
        {
            var reader = new EntryReader(fileName, index);
            var level = reader.ReadLevel(entry);
            if (levels[level.Number - 1] is not null)
                throw new LevelDataException(fileName, level.Number, "number", "appears twice");
            levels[level.Number - 1] = level;
            index++;
        }

        for (var i = 0; i < LevelCount; i++)
            if (levels[i] is null) throw new LevelDataException(fileName, i + 1, "number", "no entry for this level");
        return levels!;
    }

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

    /// <summary>Reads one entry, knowing where it is so that every complaint can say so.</summary>
    private sealed class EntryReader(string file, int index)
    {
        private int? _level;

        public LevelData ReadLevel(JsonElement e)
        {
            if (e.ValueKind != JsonValueKind.Object) throw Fail($"levels[{index}]", "expected an object");
            var number = (int)Number(e, "number", 1, LevelCount, whole: true);
            _level = number;
            var kindText = Text(e, "kind");
            var kind = kindText switch
            {
                "passenger" => LevelKind.Passenger,
                "parking" => LevelKind.Parking,
                _ => throw Fail("kind", $"\"{kindText}\" is not \"passenger\" or \"parking\""),
            };
            var level = new LevelData
            {
                Number = number,
                Kind = kind,
                Start = Place(e, "start")!.Value,
                PickUp = Place(e, "pickUp", kind == LevelKind.Passenger),
                Passenger = Place(e, "passenger", kind == LevelKind.Passenger),
                WalkTarget = Place(e, "walkTarget", kind == LevelKind.Passenger),
                DropOff = Place(e, "dropOff", kind == LevelKind.Passenger),
                Bay = Place(e, "bay", kind == LevelKind.Parking),
                Hazards = Hazards(e),
                Route = Route(e),
                Par = (float)Number(e, "par", 1, LevelSeconds),
                TrackWidth = kind == LevelKind.Passenger ? (float)Number(e, "track", NarrowestTrack, WidestTrack) : 0f,
            };
            if (level.Passenger is { } passenger && level.WalkTarget is { } walk && Flat(passenger.Position - walk.Position) > MostWalk)
                throw Fail("passenger", $"stands {Flat(passenger.Position - walk.Position).ToString("0.0", CultureInfo.InvariantCulture)} m from its walk target; the walk before boarding covers {MostWalk.ToString("0.0", CultureInfo.InvariantCulture)} m");
            return level;
        }

        private LevelDataException Fail(string field, string problem) => new(file, _level, field, problem);

        private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

        private JsonElement Property(JsonElement e, string name, string path)
        {
            if (!e.TryGetProperty(name, out var v)) throw Fail(path, "missing");
            return v;
        }

        private double Number(JsonElement e, string name, double min, double max, bool whole = false, string? path = null)
        {
            path ??= name;
            var v = Property(e, name, path);
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !double.IsFinite(d))
                throw Fail(path, "expected a number");
            if (whole && d != Math.Floor(d)) throw Fail(path, $"expected a whole number, found {d.ToString(CultureInfo.InvariantCulture)}");
            if (d < min || d > max)
                throw Fail(path, $"{d.ToString(CultureInfo.InvariantCulture)} is outside {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
            return d;
        }

        private string Text(JsonElement e, string name)
        {
            var v = Property(e, name, name);
            if (v.ValueKind != JsonValueKind.String) throw Fail(name, "expected text");
            return v.GetString()!;
        }

        private Vector3 Vector(JsonElement e, string path) => new(
            (float)Number(e, "x", -WorldLimit, WorldLimit, path: path + ".x"),
            (float)Number(e, "y", -WorldLimit, WorldLimit, path: path + ".y"),
            (float)Number(e, "z", -WorldLimit, WorldLimit, path: path + ".z"));

        private Placement? Place(JsonElement e, string name, bool required = true)
        {
            if (!e.TryGetProperty(name, out var p))
            {
                if (required) throw Fail(name, "missing");
                return null;
            }

            if (p.ValueKind != JsonValueKind.Object) throw Fail(name, "expected an object with x, y, z and yaw");
            var yaw = p.TryGetProperty("yaw", out _) ? (float)Number(p, "yaw", -720, 720, path: name + ".yaw") : 0f;
            return new Placement(Vector(p, name), yaw);
        }

        private IReadOnlyList<Hazard> Hazards(JsonElement e)
        {
            if (!e.TryGetProperty("hazards", out var list)) return [];
            if (list.ValueKind != JsonValueKind.Array) throw Fail("hazards", "expected an array");
            var hazards = new List<Hazard>();
            var i = 0;
            foreach (var h in list.EnumerateArray())
            {
                var path = $"hazards[{i}]";
                if (h.ValueKind != JsonValueKind.Object) throw Fail(path, "expected an object");
                var kindText = h.TryGetProperty("kind", out var k) && k.ValueKind == JsonValueKind.String ? k.GetString()! : null;
                if (kindText is null || !Enum.TryParse<HazardKind>(kindText, ignoreCase: true, out var kind) || kindText.Any(char.IsUpper) || int.TryParse(kindText, out _))
                    throw Fail(path + ".kind", $"expected one of {string.Join(", ", Enum.GetNames<HazardKind>().Select(n => n.ToLowerInvariant()))}");
                var size = new Vector3(
                    (float)Number(h, "sx", 0.05, 200, path: path + ".sx"),
                    (float)Number(h, "sy", 0.05, 200, path: path + ".sy"),
                    (float)Number(h, "sz", 0.05, 200, path: path + ".sz"));
                var yaw = h.TryGetProperty("yaw", out _) ? (float)Number(h, "yaw", -720, 720, path: path + ".yaw") : 0f;
                var variant = h.TryGetProperty("variant", out _) ? (int)Number(h, "variant", 0, 64, whole: true, path: path + ".variant") : 0;
                hazards.Add(new Hazard(kind, Vector(h, path), yaw, size, variant));
                i++;
            }

            return hazards;
        }

        private IReadOnlyList<RoutePoint> Route(JsonElement e)
        {
            var list = Property(e, "route", "route");
            if (list.ValueKind != JsonValueKind.Array) throw Fail("route", "expected an array");
            var route = new List<RoutePoint>();
            var i = 0;
            foreach (var r in list.EnumerateArray())
            {
                var path = $"route[{i}]";
                if (r.ValueKind != JsonValueKind.Object) throw Fail(path, "expected an object");
                var reverse = false;
                if (r.TryGetProperty("reverse", out var rv))
                {
                    if (rv.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Fail(path + ".reverse", "expected true or false");
                    reverse = rv.GetBoolean();
                }

                route.Add(new RoutePoint(Vector(r, path), reverse));
                i++;
            }

            if (route.Count < 2) throw Fail("route", "needs at least two points");
            return route;
        }
    }
}
