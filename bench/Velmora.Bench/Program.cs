namespace Velmora.Bench;

public static class Program
{
    private static readonly Dictionary<string, Action> Benches = new(StringComparer.OrdinalIgnoreCase)
    {
        ["physics"] = PhysicsBench.Run,
    };

    public static int Main(string[] args)
    {
        var names = args.Length > 0 ? args : Benches.Keys.ToArray();
        foreach (var name in names)
        {
            if (!Benches.TryGetValue(name, out var bench))
            {
                Console.Error.WriteLine($"unknown bench \"{name}\"; known: {string.Join(", ", Benches.Keys)}");
                return 2;
            }

            bench();
        }

        return 0;
    }
}
