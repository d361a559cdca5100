// The level tool: writes the level file, records the measured pars in it, reports how the levels
// differ, and draws maps of the world and routes.
//   dotnet run --project tools/Velmora.LevelTool -- write src/Velmora.Game/content/levels/levels.json [--draw N] [plain-rows.txt [aimed-rows.txt]]
//   velmora --verify-levels --vehicle 0 > pars.txt
//   dotnet run --project tools/Velmora.LevelTool -- par src/Velmora.Game/content/levels/levels.json pars.txt
//   dotnet run --project tools/Velmora.LevelTool -- report src/Velmora.Game/content/levels/levels.json
//   dotnet run --project tools/Velmora.LevelTool -- map out.png [level]
using System.Globalization;
using Velmora.Game.content.levels;
using Velmora.Game.content.world;
using Velmora.LevelTool;

var layout = new OffroadLayout();
switch (args.Length >= 2 ? args[0] : "")
{
    case "write":
        // With the rows of a verify run over the plain levels, the passenger levels are put in the order of
        // their times and the parking levels aimed by what was measured; rows of later runs aim them again.
        // --draw N (first) cuts the world into levels another way.
        var draw = 0;
        var rest = args.Skip(2).ToList();
        if (rest.Count >= 2 && rest[0] == "--draw")
        {
            if (!int.TryParse(rest[1], NumberStyles.None, CultureInfo.InvariantCulture, out draw))
            {
                Console.Error.WriteLine($"--draw {rest[1]}: expected a whole number");
                return 2;
            }

            rest = rest.Skip(2).ToList();
        }

        var measured = rest.Select(Pars.Read).ToList();
        File.WriteAllText(args[1], LevelFile.Write(new LevelGenerator(layout, measured, draw).GenerateAll(Console.Out)));
        return 0;
    case "par" when args.Length >= 3:
        return Pars.Record(args[1], args[2], Console.Out, Console.Error);
    case "report":
        LevelReport.Print(LevelFile.Parse(File.ReadAllText(args[1]), Path.GetFileName(args[1])), Console.Out);
        return 0;
    case "map":
        LevelMap.Draw(layout, args[1], args.Length >= 3 && int.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? LevelCatalog.Levels[n - 1] : null);
        return 0;
    default:
        Console.Error.WriteLine("usage: write <levels.json> [--draw N] [rows...] | par <levels.json> <verify rows> | report <levels.json> | map <out.png> [level]");
        return 2;
}
