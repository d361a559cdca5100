/*
 * Checks ElfSymbols.Find against the raylib library that lies beside the tests. One test compares
 * the values it reads from the file with the addresses the system loader hands out, and the other
 * gives it damaged files and expects an empty result. Both do nothing outside Linux, whose
 * libraries have the ELF format.
 */
using System.Runtime.InteropServices;
using Velmora.Desktop.Input;

namespace Velmora.Desktop.Tests.Input;

public class ElfSymbolsTests
{
    /// <summary>The raylib these tests run with, as the loader finds it beside them.</summary>
    private static string Raylib() =>
        Directory.EnumerateFiles(AppContext.BaseDirectory, "libraylib.so*", SearchOption.AllDirectories).First();

    [Fact]
    public void Symbols_sit_where_the_loader_put_the_exported_functions_and_hidden_ones_are_found_too()
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = Raylib();
        string[] exported = ["InitWindow", "CloseWindow", "DrawMesh", "UploadMesh", "GetScreenWidth"];
        var found = ElfSymbols.Find(path, [.. exported, "glfwSetMouseButtonCallback", "no_such_symbol_here"]);

        // Every exported function lies the same distance from its table value: where the library was loaded.
        var handle = NativeLibrary.Load(path);
        var biases = exported.Select(name =>
        {
            Assert.True(found.ContainsKey(name), $"{name} is not in the table");
            // Address minus table value gives the load position: a function at 0x1000 in the table
            // and 0x7f0000001000 in memory gives 0x7f0000000000. One misread symbol would add a
            // second value.
            return NativeLibrary.GetExport(handle, name) - (nint)found[name];
        }).Distinct().ToList();
        Assert.Single(biases);
        // The loader places libraries on page boundaries, so a table misread by the same small
        // amount throughout fails here.
        Assert.Equal(0, biases[0] % Environment.SystemPageSize);
        Assert.True(found["glfwSetMouseButtonCallback"] > 0, "the window library's setter is not in the table");
        Assert.False(found.ContainsKey("no_such_symbol_here"));
    }

    public static TheoryData<string> NotLibraries => new() { "empty", "text", "magic only", "header only", "sections past the end", "cut in half" };

    [Theory]
    [MemberData(nameof(NotLibraries))]
    public void A_file_that_is_not_a_whole_library_gives_no_symbols_rather_than_throwing(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        var library = File.ReadAllBytes(Raylib());
        var header = library.AsSpan(0, 64).ToArray();
        var pastTheEnd = header.ToArray();
        // In a 64-bit ELF header, offset 0x28 holds the file position of the section table. The
        // new value, 2147483647, lies far beyond this case's 4096 bytes.
        BitConverter.TryWriteBytes(pastTheEnd.AsSpan(0x28), (long)int.MaxValue);
        var bytes = kind switch
        {
            "empty" => [],
            "text" => "InitWindow glfwSetMouseButtonCallback\n"u8.ToArray(),
            "magic only" => library[..16],
            "header only" => header,
            "sections past the end" => [.. pastTheEnd, .. library[64..4096]],
            _ => library[..(library.Length / 2)],
        };
        // The process id and the case name keep runs at the same time from sharing a file.
        var path = Path.Combine(Path.GetTempPath(), $"velmora-elf-{Environment.ProcessId}-{kind.Replace(' ', '-')}.so");
        File.WriteAllBytes(path, bytes);
        try
        {
            Assert.Empty(ElfSymbols.Find(path, "InitWindow", "glfwSetMouseButtonCallback"));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
