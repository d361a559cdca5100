/*
 * Checks that the embedded level file holds the hundred levels and that a spoilt one is reported
 * exactly. The healthy levels come parsed from LevelCatalog; the damage test takes the raw JSON
 * from Shipped, spoils one entry and passes the text to LevelFile.Parse. The resulting
 * LevelDataException must carry the file, the level and the path of the field.
 */
using System.Text.Json.Nodes;
using Velmora.Game.content.levels;

namespace Velmora.Game.Tests.content;

public class LevelFileTests
{
    /// <summary>
    /// Parses the resource afresh on each call, so a case can damage its tree without touching the
    /// catalogue or another case.
    /// </summary>
    private static JsonObject Shipped()
    {
        using var stream = typeof(LevelCatalog).Assembly.GetManifestResourceStream(LevelCatalog.ResourceName)!;
        return JsonNode.Parse(stream)!.AsObject();
    }

    [Fact]
    public void The_shipped_file_holds_the_hundred_levels_of_the_three_modes()
    {
        var levels = LevelCatalog.Levels;
        Assert.Equal(Enumerable.Range(1, 100), levels.Select(l => l.Number));
        Assert.All(levels.Take(40), l => Assert.Equal(LevelKind.Passenger, l.Kind));
        Assert.All(levels.Skip(40), l => Assert.Equal(LevelKind.Parking, l.Kind));
        Assert.Contains(levels.Skip(40), l => l.Route.Any(r => r.Reverse));
        // Only the count is compared after the round trip, but the parser must accept all that the
        // writer puts out.
        Assert.Equal(levels.Count, LevelFile.Parse(LevelFile.Write(levels), "again.json").Count);
    }

    [Fact]
    public void Passenger_routes_grow_from_about_100_m_to_over_a_kilometre_and_the_night_ones_are_their_own()
    {
        // Zipping the route with itself shifted by one pairs neighbouring points: points at 0, 30
        // and 70 m along a line give 30 + 40 = 70 m.
        static float Length(LevelData l) => l.Route.Zip(l.Route.Skip(1), (a, b) => System.Numerics.Vector3.Distance(a.Position, b.Position)).Sum();
        var levels = LevelCatalog.Levels;
        foreach (var (first, last) in new[] { (0, 19), (20, 39) })
        {
            Assert.InRange(Length(levels[first]), 60, 250);
            Assert.InRange(Length(levels[last]), 900, 1600);
        }

        // Sets each day level against the night level at the same place in its mode: 1 with 21, up
        // to 20 with 40.
        for (var n = 0; n < 20; n++) Assert.NotEqual(levels[n].Start.Position, levels[n + 20].Start.Position);
    }

    /// <summary>
    /// A damage is either a whole text or a command of the form verb:level:field:value. The
    /// expected level is null where none can be named, as with broken JSON or a number of 7.5. A
    /// dropped level 7 is itself the one named, and a 12 renumbered to 11 is reported as 11.
    /// </summary>
    [Theory]
    [InlineData("not json", null, "line 1")]
    [InlineData("{\"levels\": 3}", null, "levels")]
    [InlineData("{\"levels\": []} {\"levels\": []}", null, "line 1")]
    [InlineData("{\"levels\": []}\n// the end\n]", null, "line 3")]
    [InlineData("drop:7", 7, "number")]
    [InlineData("set:7:kind:\"boat\"", 7, "kind")]
    [InlineData("set:7:number:7.5", null, "number")]
    [InlineData("set:12:number:11", 11, "number")]
    [InlineData("remove:7:start", 7, "start")]
    [InlineData("remove:7:dropOff", 7, "dropOff")]
    [InlineData("remove:50:bay", 50, "bay")]
    [InlineData("route:7:x:\"far\"", 7, "route[0].x")]
    [InlineData("route:7:x:99999", 7, "route[0].x")]
    [InlineData("hazard:7:kind:\"Cone\"", 7, "hazards[0].kind")]
    [InlineData("hazard:7:kind:\"cone,rock\"", 7, "hazards[0].kind")]
    [InlineData("hazard:7:sx:0", 7, "hazards[0].sx")]
    [InlineData("remove:7:par", 7, "par")]
    [InlineData("set:7:par:0", 7, "par")]
    [InlineData("late:7:par:0", 7, "par")] // the number comes after the bad field
    [InlineData("late:7:route:[]", 7, "route")]
    [InlineData("set:60:par:\"slow\"", 60, "par")]
    [InlineData("set:7:passenger:{\"x\":0,\"y\":0,\"z\":0}", 7, "passenger")]
    [InlineData("remove:7:track", 7, "track")]
    [InlineData("set:27:track:1.5", 27, "track")]
    [InlineData("set:27:track:\"wide\"", 27, "track")]
    public void A_bad_entry_names_the_file_the_level_and_the_field(string damage, int? level, string field)
    {
        string text;
        if (damage.StartsWith('{') || damage == "not json")
        {
            text = damage;
        }
        else
        {
            var root = Shipped();
            var list = root["levels"]!.AsArray();
            // Splitting into at most four parts leaves the colons inside the value alone, so the
            // passenger object arrives whole in parts[3].
            var parts = damage.Split(':', 4);
            var entry = list.First(e => (int)e!["number"]! == int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture))!.AsObject();
            switch (parts[0])
            {
                case "drop":
                    list.Remove(entry);
                    break;
                case "set":
                    entry[parts[2]] = JsonNode.Parse(parts[3]);
                    break;
                // JsonObject writes its fields in the order they were added, so removing the
                // number and adding it again puts it after the bad field. The parser must still
                // name the level.
                case "late":
                    entry.Remove("number");
                    entry[parts[2]] = JsonNode.Parse(parts[3]);
                    entry["number"] = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
                    break;
                case "remove":
                    entry.Remove(parts[2]);
                    break;
                // Spoils the first point only, hence route[0] in the expected field; the hazard
                // case does the same with hazards[0].
                case "route":
                    entry["route"]![0]![parts[2]] = JsonNode.Parse(parts[3]);
                    break;
                case "hazard":
                    entry["hazards"]![0]![parts[2]] = JsonNode.Parse(parts[3]);
                    break;
            }

            text = root.ToJsonString();
        }

        // Throws accepts this exact type only, so a JsonException let through by the parser would
        // fail the case.
        var e = Assert.Throws<LevelDataException>(() => LevelFile.Parse(text, "levels.json"));
        Assert.Equal("levels.json", e.File);
        Assert.Equal(level, e.Level);
        Assert.Equal(field, e.Field);
        Assert.StartsWith("levels.json: ", e.Message);
    }
}
