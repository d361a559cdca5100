/*
 * Turns the bytes of a level file into a list of checked levels, ordered by number. Read drives
 * ReadFile, ReadLevels and ReadLevel, which share one forward-only JSON cursor; each reading
 * method must leave it on the last token of what it consumed, or its caller loses its place. Field
 * values are first gathered raw into an Entry, then Checks turns that into LevelData or throws.
 * Faults inside hazards and routes are found before the level's number may be known, so they are
 * stored and thrown later with the number attached.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Velmora.Game.content.levels;

/// <summary>
/// Reads the level file in one pass over its bytes, with no document built first: a level's load read the
/// whole megabyte into a tree and then walked it, which cost the first level tens of milliseconds. An entry's
/// fields are gathered as they come and checked once the entry ends, in a fixed order, so a fault names the
/// same field whatever order the file lists them in; a fault in the JSON itself, anywhere, comes first.
/// </summary>
internal ref struct LevelFileReader
{
    /// <summary>
    /// Coordinates may run from -5000 to 5000, both ends included.
    /// </summary>
    private const float WorldLimit = 5000f;
    /// <summary>
    /// The highest par a level may state, s.
    /// </summary>
    private const double LevelSeconds = 200;

    /// <summary>
    /// The file's names are the enum's own in lower case, so ParkedCar is "parkedcar", matching
    /// what LevelFile.Write produces. Renaming a member therefore changes the file format. The
    /// match is ordinal, so "Cone" is refused.
    /// </summary>
    private static readonly Dictionary<string, HazardKind> HazardKinds =
        Enum.GetValues<HazardKind>().ToDictionary(k => k.ToString().ToLowerInvariant(), StringComparer.Ordinal);

    /// <summary>
    /// Must stay below HazardKinds: static fields are initialised in the order they are written.
    /// </summary>
    private static readonly string HazardKindList = string.Join(", ", HazardKinds.Keys);

    private readonly string _file;
    /// <summary>
    /// Must not be readonly. Calls would then work on a copy of the struct, and the cursor would
    /// never advance.
    /// </summary>
    private Utf8JsonReader _json;

    private LevelFileReader(ReadOnlySpan<byte> utf8, string file)
    {
        _file = file;
        _json = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
    }

    public static IReadOnlyList<LevelData> Read(ReadOnlySpan<byte> utf8, string file)
    {
        var reader = new LevelFileReader(utf8, file);
        try
        {
            // Kept in a variable so that it can be thrown after the remaining bytes have been
            // read; a JsonException from that reading takes its place.
            LevelDataException fault;
            try
            {
                return reader.ReadFile();
            }
            catch (LevelDataException e)
            {
                fault = e;
            }

            // The rest must still be JSON: a broken file is reported as that before any entry in it.
            while (reader._json.Read()) { }
            // Passes the outer catch untouched, which takes only JsonException.
            throw fault;
        }
        catch (JsonException e)
        {
            // The exception counts lines from zero, hence the + 1. No level is named, since broken
            // JSON belongs to no entry.
            throw new LevelDataException(file, null, $"line {e.LineNumber + 1}", "not valid JSON: " + e.Message);
        }
    }

    /// <summary>
    /// Properties other than "levels" are passed over, "version" among them. The result is in level
    /// order, with level 1 at index 0, whatever order the file uses.
    /// </summary>
    private IReadOnlyList<LevelData> ReadFile()
    {
        if (!_json.Read() || _json.TokenType != JsonTokenType.StartObject) throw NoLevels();
        LevelData?[]? levels = null;
        while (NextProperty())
        {
            if (!Is("levels"u8))
            {
                SkipValue();
                continue;
            }

            _json.Read();
            if (_json.TokenType != JsonTokenType.StartArray) throw NoLevels();
            levels = ReadLevels();
        }

        // Reached with null when the object holds no "levels" at all, such as {}.
        if (levels is null) throw NoLevels();
        // Anything after the one value is refused by the reader itself ("expected end of data").
        while (_json.Read()) { }
        // Duplicates and numbers out of range have been refused by now, so an empty slot means a
        // missing level. The lowest missing number is the one reported.
        for (var i = 0; i < levels.Length; i++)
            if (levels[i] is null) throw new LevelDataException(_file, i + 1, "number", "no entry for this level");
        return levels!;
    }

    private LevelDataException NoLevels() => new(_file, null, "levels", "expected an object with a \"levels\" array");

    private LevelData?[] ReadLevels()
    {
        // Each level goes into the slot of its number less one. Checks has limited the number to 1
        // to LevelCount, so the index is in range.
        var levels = new LevelData?[LevelFile.LevelCount];
        var index = 0;
        while (_json.Read() && _json.TokenType != JsonTokenType.EndArray)
        {
            // The position in the file serves only to name an entry that is not an object: a bad
            // third item is reported as "levels[2]".
            var level = ReadLevel(index);
            if (levels[level.Number - 1] is not null)
                throw new LevelDataException(_file, level.Number, "number", "appears twice");
            levels[level.Number - 1] = level;
            index++;
        }

        return levels;
    }

    /// <summary>Moves to the object's next property name; false at the object's end. Names are compared in place, never made into text.</summary>
    private bool NextProperty() => _json.Read() && _json.TokenType == JsonTokenType.PropertyName;

    /// <summary>
    /// Only valid while the cursor is on a property name or a string, so it has to be asked before
    /// the value is read.
    /// </summary>
    private readonly bool Is(ReadOnlySpan<byte> name) => _json.ValueTextEquals(name);

    /// <summary>From a property's name, over its value (and anything inside it).</summary>
    private void SkipValue() => _json.Skip();

    /// <summary>From a property's name, its value.</summary>
    private Value ReadValue()
    {
        _json.Read();
        return Current();
    }

    /// <summary>
    /// Takes the token under the cursor and, for an object or array, moves to its end. The content
    /// of those is dropped, because where this is called they are faults or about to be.
    /// </summary>
    private Value Current()
    {
        switch (_json.TokenType)
        {
            case JsonTokenType.Number:
                // A number too large for a double, such as 1e400, becomes NaN and is later refused
                // as not being a number.
                return new Value(JsonTokenType.Number, _json.TryGetDouble(out var d) && double.IsFinite(d) ? d : double.NaN);
            case JsonTokenType.String:
                return new Value(JsonTokenType.String, Text: _json.GetString());
            case JsonTokenType.StartObject or JsonTokenType.StartArray:
                // Saved first, because Skip moves the cursor to the closing token and TokenType
                // changes with it.
                var type = _json.TokenType;
                _json.Skip();
                return new Value(type);
            default:
                // True, false and null are told by their type alone. A null counts as present, so
                // it is reported as the wrong type and not as missing.
                return new Value(_json.TokenType);
        }
    }

    private LevelData ReadLevel(int index)
    {
        if (_json.TokenType != JsonTokenType.StartObject)
        {
            _json.Skip();
            throw new LevelDataException(_file, null, $"levels[{index}]", "expected an object");
        }

        // A field listed twice keeps its last value, as each assignment replaces the one before.
        var entry = new Entry();
        while (NextProperty())
        {
            if (Is("route"u8)) entry.Route = ReadRoute();
            else if (Is("hazards"u8)) entry.Hazards = ReadHazards();
            else if (Is("number"u8)) entry.Number = ReadValue();
            else if (Is("kind"u8)) entry.Kind = ReadValue();
            else if (Is("par"u8)) entry.Par = ReadValue();
            else if (Is("track"u8)) entry.Track = ReadValue();
            else if (Is("start"u8)) entry.Start = ReadPlace();
            else if (Is("pickUp"u8)) entry.PickUp = ReadPlace();
            else if (Is("passenger"u8)) entry.Passenger = ReadPlace();
            else if (Is("walkTarget"u8)) entry.WalkTarget = ReadPlace();
            else if (Is("dropOff"u8)) entry.DropOff = ReadPlace();
            else if (Is("bay"u8)) entry.Bay = ReadPlace();
            else SkipValue();
        }

        // A new Checks for each entry, so no level number carries over from the previous one.
        return new Checks(_file).Level(entry);
    }

    private RawPlace ReadPlace()
    {
        _json.Read();
        // Current is called for its type and also to step over an array, which would otherwise be
        // left half read.
        if (_json.TokenType != JsonTokenType.StartObject) return new RawPlace(Current().Type);
        var place = new RawPlace(JsonTokenType.StartObject);
        while (NextProperty())
            if (!ReadCoordinate(ref place)) SkipValue();
        return place;
    }

    /// <summary>x, y, z or yaw into <paramref name="place"/>; false for any other name.</summary>
    private bool ReadCoordinate(ref RawPlace place)
    {
        // Expects the cursor on a property name. When it returns false the cursor has not moved,
        // so the caller can try other names or skip the value.
        if (Is("x"u8)) place.X = ReadValue();
        else if (Is("y"u8)) place.Y = ReadValue();
        else if (Is("z"u8)) place.Z = ReadValue();
        else if (Is("yaw"u8)) place.Yaw = ReadValue();
        else return false;
        return true;
    }

    // A list's items are checked as they come (their order is the file's): the first fault is kept for its turn.
    private Gathered<Hazard> ReadHazards()
    {
        _json.Read();
        if (_json.TokenType != JsonTokenType.StartArray) return new Gathered<Hazard>(Current().Type);
        var list = new Gathered<Hazard>(JsonTokenType.StartArray);
        // This instance never learns the level number, so only the field and problem of its faults
        // are kept.
        var checks = new Checks(_file);
        var i = 0;
        while (_json.Read() && _json.TokenType != JsonTokenType.EndArray)
        {
            var item = new RawHazard(_json.TokenType);
            // Steps over a nested array whole; otherwise its closing bracket would be taken for
            // the end of the list. On a plain value it does nothing.
            if (_json.TokenType != JsonTokenType.StartObject) _json.Skip();
            else
            {
                while (NextProperty())
                {
                    if (ReadCoordinate(ref item.Place)) continue;
                    if (Is("kind"u8)) item.Kind = ReadValue();
                    else if (Is("sx"u8)) item.Sx = ReadValue();
                    else if (Is("sy"u8)) item.Sy = ReadValue();
                    else if (Is("sz"u8)) item.Sz = ReadValue();
                    else if (Is("variant"u8)) item.Variant = ReadValue();
                    else SkipValue();
                }
            }

            // After the first fault, items are still read to bring the cursor to the list's end,
            // but no longer checked or added.
            if (list.Fault is null)
            {
                try
                {
                    list.Items.Add(checks.Hazard(item, i));
                }
                catch (LevelDataException e)
                {
                    list.Fault = (e.Field, e.Problem);
                }
            }

            // Counts faulty items too, so an index in a message is the item's place in the file.
            i++;
        }

        return list;
    }

    private Gathered<RoutePoint> ReadRoute()
    {
        _json.Read();
        if (_json.TokenType != JsonTokenType.StartArray) return new Gathered<RoutePoint>(Current().Type);
        var list = new Gathered<RoutePoint>(JsonTokenType.StartArray);
        var checks = new Checks(_file);
        var i = 0;
        while (_json.Read() && _json.TokenType != JsonTokenType.EndArray)
        {
            var type = _json.TokenType;
            var place = new RawPlace(type);
            // Stays at type None when the point has no "reverse", which Point reads as false.
            var reverse = default(Value);
            if (type != JsonTokenType.StartObject) _json.Skip();
            else
            {
                while (NextProperty())
                {
                    // A route point has no yaw, so one in the file is passed over unchecked. It is
                    // tested first because ReadCoordinate would otherwise store it.
                    if (Is("reverse"u8)) reverse = ReadValue();
                    else if (Is("yaw"u8) || !ReadCoordinate(ref place)) SkipValue();
                }
            }

            if (list.Fault is null)
            {
                try
                {
                    list.Items.Add(checks.Point(place, reverse, i));
                }
                catch (LevelDataException e)
                {
                    list.Fault = (e.Field, e.Problem);
                }
            }

            i++;
        }

        return list;
    }

    /// <summary>One field as the file gave it: its JSON type (None when absent), and its number or text.</summary>
    private readonly record struct Value(JsonTokenType Type, double Number = double.NaN, string? Text = null)
    {
        /// <summary>
        /// Goes by the type and not the number: a default Value has Number 0, not the NaN given by
        /// the constructor.
        /// </summary>
        public bool IsPresent => Type != JsonTokenType.None;
    }

    /// <summary>
    /// The default value has type None and so means absent, which is how Entry's places start out.
    /// </summary>
    private struct RawPlace(JsonTokenType type)
    {
        public readonly JsonTokenType Type = type;
        public Value X, Y, Z, Yaw;

        public readonly bool IsPresent => Type != JsonTokenType.None;
    }

    private struct RawHazard(JsonTokenType type)
    {
        public readonly JsonTokenType Type = type;
        public Value Kind, Sx, Sy, Sz, Variant;
        /// <summary>
        /// A hazard's coordinates sit directly in its own object, with no nested one, so the place
        /// is marked as an object from the start.
        /// </summary>
        public RawPlace Place = new(JsonTokenType.StartObject);
    }

    /// <summary>
    /// A list as far as it could be read. A type other than StartArray means the field held
    /// something else and Items is empty; when Fault is set, Items holds only what came before it.
    /// </summary>
    private sealed class Gathered<T>(JsonTokenType type)
    {
        public JsonTokenType Type { get; } = type;

        public List<T> Items { get; } = [];

        public (string Field, string Problem)? Fault { get; set; }
    }

    /// <summary>
    /// Null lists and values of type None stand for fields the entry did not have.
    /// </summary>
    private sealed class Entry
    {
        public Value Number, Kind, Par, Track;
        public RawPlace Start, PickUp, Passenger, WalkTarget, DropOff, Bay;
        public Gathered<Hazard>? Hazards;
        public Gathered<RoutePoint>? Route;
    }

    /// <summary>The checks of one entry's fields, knowing which level it is once its number is read, so that every complaint can say so.</summary>
    private sealed class Checks(string file)
    {
        /// <summary>
        /// Null until the number has been accepted, so a fault in the number itself names no level.
        /// </summary>
        private int? _level;

        /// <summary>
        /// Fields are checked in the order written here, including the initialisers below, and the
        /// first fault ends it. Moving one changes which fault a file with several reports.
        /// </summary>
        public LevelData Level(Entry e)
        {
            var number = (int)Number(e.Number, "number", 1, LevelFile.LevelCount, whole: true);
            _level = number;
            if (!e.Kind.IsPresent) throw Fail("kind", "missing");
            if (e.Kind.Type != JsonTokenType.String) throw Fail("kind", "expected text");
            var kind = e.Kind.Text switch
            {
                "passenger" => LevelKind.Passenger,
                "parking" => LevelKind.Parking,
                _ => throw Fail("kind", $"\"{e.Kind.Text}\" is not \"passenger\" or \"parking\""),
            };
            var passengerLevel = kind == LevelKind.Passenger;
            // A place the kind does not need may be left out, but is still checked when present: a
            // passenger level with a malformed bay is refused.
            var level = new LevelData
            {
                Number = number,
                Kind = kind,
                Start = Place(e.Start, "start", required: true)!.Value,
                PickUp = Place(e.PickUp, "pickUp", passengerLevel),
                Passenger = Place(e.Passenger, "passenger", passengerLevel),
                WalkTarget = Place(e.WalkTarget, "walkTarget", passengerLevel),
                DropOff = Place(e.DropOff, "dropOff", passengerLevel),
                Bay = Place(e.Bay, "bay", kind == LevelKind.Parking),
                Hazards = Hazards(e.Hazards),
                Route = Route(e.Route),
                Par = (float)Number(e.Par, "par", 1, LevelSeconds),
                TrackWidth = passengerLevel ? (float)Number(e.Track, "track", LevelFile.NarrowestTrack, LevelFile.WidestTrack) : 0f,
            };
            // Measured over the ground only. A passenger at x 0, z 0 with its target at x 1.5, z
            // 1.5 is 2.12 m away and refused; exactly 2 m is allowed.
            if (level.Passenger is { } passenger && level.WalkTarget is { } walk && Flat(passenger.Position - walk.Position) > LevelFile.MostWalk)
                throw Fail("passenger", $"stands {Flat(passenger.Position - walk.Position).ToString("0.0", CultureInfo.InvariantCulture)} m from its walk target; the walk before boarding covers {LevelFile.MostWalk.ToString("0.0", CultureInfo.InvariantCulture)} m");
            return level;
        }

        public Hazard Hazard(RawHazard h, int i)
        {
            if (h.Type != JsonTokenType.StartObject) throw Fail(Item("hazards", i), "expected an object");
            // The type is tested first because Text is null for anything but a string, and a null
            // key would make the lookup throw.
            if (h.Kind.Type != JsonTokenType.String || !HazardKinds.TryGetValue(h.Kind.Text!, out var kind))
                throw Fail(Item("hazards", i) + ".kind", $"expected one of {HazardKindList}");
            var size = new Vector3(
                (float)Number(h.Sx, "sx", 0.05, 200, "hazards", i),
                (float)Number(h.Sy, "sy", 0.05, 200, "hazards", i),
                (float)Number(h.Sz, "sz", 0.05, 200, "hazards", i));
            // Yaw and variant may be left out and are then 0; LevelFile.Write itself omits a
            // variant of 0.
            var yaw = h.Place.Yaw.IsPresent ? (float)Number(h.Place.Yaw, "yaw", -720, 720, "hazards", i) : 0f;
            var variant = h.Variant.IsPresent ? (int)Number(h.Variant, "variant", 0, 64, "hazards", i, whole: true) : 0;
            return new Hazard(kind, Vector(h.Place, "hazards", i), yaw, size, variant);
        }

        public RoutePoint Point(RawPlace p, Value reverse, int i)
        {
            if (p.Type != JsonTokenType.StartObject) throw Fail(Item("route", i), "expected an object");
            // An explicit null is refused here, while a missing "reverse" is accepted.
            if (reverse.IsPresent && reverse.Type is not (JsonTokenType.True or JsonTokenType.False))
                throw Fail(Item("route", i) + ".reverse", "expected true or false");
            return new RoutePoint(Vector(p, "route", i), reverse.Type == JsonTokenType.True);
        }

        /// <summary>
        /// Returns the exception for the caller to throw, so it can also be used in a switch arm
        /// and the compiler sees that the path ends.
        /// </summary>
        private LevelDataException Fail(string field, string problem) => new(file, _level, field, problem);

        private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

        private static string Item(string list, int i) => string.Create(CultureInfo.InvariantCulture, $"{list}[{i}]");

        // The path of a field is only put together when it is at fault: a route has thousands of them.
        private double Number(Value v, string name, double min, double max, string? list = null, int item = 0, bool whole = false, string? within = null)
        {
            // Gives "route[12].x" for a list item, "start.x" for a field within a place, and the
            // bare name for a field of the level.
            string Path() => list is not null ? Item(list, item) + "." + name : within is not null ? within + "." + name : name;
            if (!v.IsPresent) throw Fail(Path(), "missing");
            var d = v.Number;
            // NaN has to be caught here: comparisons with it are false, so it would slip through
            // the range check below.
            if (v.Type != JsonTokenType.Number || double.IsNaN(d)) throw Fail(Path(), "expected a number");
            // Goes by value and not by spelling, so 3.0 passes and 3.5 does not.
            if (whole && d != Math.Floor(d)) throw Fail(Path(), $"expected a whole number, found {d.ToString(CultureInfo.InvariantCulture)}");
            // Both bounds are allowed values.
            if (d < min || d > max)
                throw Fail(Path(), $"{d.ToString(CultureInfo.InvariantCulture)} is outside {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
            return d;
        }

        private Vector3 Vector(RawPlace p, string list, int item) => new(
            (float)Number(p.X, "x", -WorldLimit, WorldLimit, list, item),
            (float)Number(p.Y, "y", -WorldLimit, WorldLimit, list, item),
            (float)Number(p.Z, "z", -WorldLimit, WorldLimit, list, item));

        /// <summary>
        /// Returns null only for an absent place that is not required; a caller that passes
        /// required as true can rely on a value.
        /// </summary>
        private Placement? Place(RawPlace p, string name, bool required)
        {
            if (!p.IsPresent)
            {
                if (required) throw Fail(name, "missing");
                return null;
            }

            if (p.Type != JsonTokenType.StartObject) throw Fail(name, "expected an object with x, y, z and yaw");
            // A missing yaw means 0. It is checked before the coordinates, so its fault is
            // reported ahead of theirs.
            var yaw = p.Yaw.IsPresent ? (float)Number(p.Yaw, "yaw", -720, 720, within: name) : 0f;
            return new Placement(new Vector3(
                (float)Number(p.X, "x", -WorldLimit, WorldLimit, within: name),
                (float)Number(p.Y, "y", -WorldLimit, WorldLimit, within: name),
                (float)Number(p.Z, "z", -WorldLimit, WorldLimit, within: name)), yaw);
        }

        private IReadOnlyList<Hazard> Hazards(Gathered<Hazard>? list)
        {
            // Hazards are optional, and leaving them out is the same as an empty list.
            if (list is null) return [];
            if (list.Type != JsonTokenType.StartArray) throw Fail("hazards", "expected an array");
            // Thrown anew so that the stored fault now carries the level number.
            if (list.Fault is { } f) throw Fail(f.Field, f.Problem);
            return list.Items;
        }

        private IReadOnlyList<RoutePoint> Route(Gathered<RoutePoint>? list)
        {
            if (list is null) throw Fail("route", "missing");
            if (list.Type != JsonTokenType.StartArray) throw Fail("route", "expected an array");
            if (list.Fault is { } f) throw Fail(f.Field, f.Problem);
            // Fewer than two points make no way to follow; LevelBuilder also relies on there being
            // a last point to place a parking level's trigger.
            if (list.Items.Count < 2) throw Fail("route", "needs at least two points");
            return list.Items;
        }
    }
}
