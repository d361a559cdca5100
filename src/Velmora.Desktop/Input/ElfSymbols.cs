using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Velmora.Desktop.Input;

/// <summary>
/// Reads named symbols' values from an ELF64 little-endian file's symbol table. Only the section headers,
/// the symbol table and its names are read, into memory of their own that is freed at once: reading the
/// whole library into an array (2.4 MB, and a string for each of its thousands of names) left that much
/// garbage on the collector's heap for the rest of the run, since a level's frames allocate nothing that
/// would make it collect.
/// </summary>
internal static unsafe class ElfSymbols
{
    private const int HeaderSize = 64;
    private const uint SymbolTable = 2; // SHT_SYMTAB

    /// <summary>The values of those of the names the file's symbol tables hold; empty for a file that is not one.</summary>
    public static Dictionary<string, long> Find(string path, params string[] names)
    {
        var found = new Dictionary<string, long>(StringComparer.Ordinal);
        using var file = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var length = RandomAccess.GetLength(file);
        Span<byte> header = stackalloc byte[HeaderSize];
        if (length < HeaderSize || RandomAccess.Read(file, header, 0) < HeaderSize) return found;
        if (header[0] != 0x7F || header[1] != (byte)'E' || header[2] != (byte)'L' || header[3] != (byte)'F' || header[4] != 2 || header[5] != 1) return found;
        var sections = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x28..]);
        int entrySize = BinaryPrimitives.ReadUInt16LittleEndian(header[0x3A..]);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(header[0x3C..]);
        if (entrySize < 0x40 || sections < 0 || sections + ((long)count * entrySize) > length) return found;

        var wanted = new byte[names.Length][];
        for (var i = 0; i < names.Length; i++) wanted[i] = Encoding.ASCII.GetBytes(names[i]);
        Span<byte> section = stackalloc byte[0x40];
        Span<byte> linked = stackalloc byte[0x40];
        for (var i = 0; i < count; i++)
        {
            if (RandomAccess.Read(file, section, sections + ((long)i * entrySize)) < section.Length) return found;
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTable) continue;
            var offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..]);
            var size = (long)BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..]);
            var link = BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]);
            var symbolSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(section[0x38..]);
            if (link >= count || symbolSize < 16) continue;
            if (RandomAccess.Read(file, linked, sections + ((long)link * entrySize)) < linked.Length) return found;
            var stringsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(linked[0x18..]);
            var stringsSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(linked[0x20..]);
            if (!Within(offset, size, length) || !Within(stringsAt, stringsSize, length) || size > int.MaxValue || stringsSize > int.MaxValue) continue;
            Scan(file, offset, (int)size, (int)symbolSize, stringsAt, (int)stringsSize, names, wanted, found);
        }

        return found;
    }

    private static bool Within(long offset, long size, long length) => offset >= 0 && size >= 0 && offset <= length && size <= length - offset;

    private static void Scan(SafeFileHandle file, long offset, int size, int symbolSize, long stringsAt, int stringsSize, string[] names, byte[][] wanted, Dictionary<string, long> found)
    {
        var symbols = (byte*)NativeMemory.Alloc((nuint)Math.Max(size, 1));
        var strings = (byte*)NativeMemory.Alloc((nuint)Math.Max(stringsSize, 1));
        try
        {
            var table = new Span<byte>(symbols, size);
            var text = new Span<byte>(strings, stringsSize);
            if (RandomAccess.Read(file, table, offset) < size || RandomAccess.Read(file, text, stringsAt) < stringsSize) return;
            for (var at = 0; at + symbolSize <= size; at += symbolSize)
            {
                var symbol = table.Slice(at, symbolSize);
                var nameAt = BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                if (nameAt >= stringsSize) continue;
                var rest = text[(int)nameAt..];
                var end = rest.IndexOf((byte)0);
                if (end < 0) continue;
                var name = rest[..end];
                for (var n = 0; n < wanted.Length; n++)
                    if (name.SequenceEqual(wanted[n])) found[names[n]] = (long)BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            }
        }
        finally
        {
            NativeMemory.Free(symbols);
            NativeMemory.Free(strings);
        }
    }
}
