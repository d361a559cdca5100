/*
 * Pins down which bytes the save-file parser accepts, and that written saves read back unchanged.
 * Two tables feed the theories: accepted texts come with their expected pairs, rejected ones with
 * only a label for the failure message. Both theories turn the text into bytes with the same
 * helper before parsing. A rejection must leave the values null and give a non-blank problem.
 */
using System.Text;
using Velmora.Engine.Storage;

namespace Velmora.Engine.Tests.Storage;

/// <summary>Which texts count as a save file. Players and tools may edit it, so reading is strict.</summary>
public sealed class SaveFileFormatTests
{
    public static TheoryData<string, string, string> Accepted => new()
    {
        // what, text, expected pairs as "key=value;..."
        { "empty object", "{}", "" },
        { "spread over lines", "\r\n{\r\n\t\"coins\" :\r\n 5 }\r\n", "coins=5" },
        { "extremes and minus zero", """{"a": -2147483648, "b": 2147483647, "c": -0}""", "a=-2147483648;b=2147483647;c=0" },
        { "escaped key", """{"\u0063oins": 1}""", "coins=1" },
        { "byte-order mark from an editor", "\uFEFF{\"coins\": 3}", "coins=3" },
    };

    public static TheoryData<string, string> Rejected => new()
    {
        { "fraction", """{"coins": 1.5}""" },
        { "whole number written with a fraction", """{"coins": 1.0}""" },
        { "exponent", """{"coins": 1e3}""" },
        { "below int.MinValue", """{"coins": -2147483649}""" },
        { "leading zero", """{"coins": 01}""" },
        { "true", """{"coins": true}""" },
        { "null", """{"coins": null}""" },
        { "nested object", """{"coins": {"v": 1}}""" },
        { "array value", """{"coins": [1]}""" },
        { "key twice", """{"coins": 1, "coins": 2}""" },
        { "text after the object", """{"coins": 1} {"coins": 2}""" },
        { "comment", "{\"coins\": 1 // rich\n}" },
        { "trailing comma", """{"coins": 1,}""" },
        { "bare number", "5" },
        { "only whitespace", " \n\t " },
        { "invalid UTF-8 in a key", "{\"co\xFFins\": 1}" },
    };

    private static byte[] Bytes(string text) =>
        text.Contains('\xFF') ? Encoding.Latin1.GetBytes(text) : Encoding.UTF8.GetBytes(text);

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Accepted_texts_give_their_pairs(string what, string text, string expected)
    {
        Assert.True(SaveFileFormat.TryParse(Bytes(text), out var values, out var problem), $"{what}: {problem}");
        // Sorted by ordinal key because a dictionary promises no order; no pairs join to an empty
        // string.
        Assert.Equal(expected, string.Join(';', values.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key}={p.Value}")));
    }

    [Theory]
    [MemberData(nameof(Rejected))]
    public void Rejected_texts_say_why(string what, string text)
    {
        Assert.False(SaveFileFormat.TryParse(Bytes(text), out var values, out var problem), what);
        Assert.Null(values);
        Assert.False(string.IsNullOrWhiteSpace(problem));
    }

    [Fact]
    public void What_is_written_reads_back_the_same()
    {
        // The keys cover case-only differences, characters JSON must escape, non-ASCII text and
        // the empty key.
        var values = new Dictionary<string, int>
        {
            ["z"] = 1, ["a"] = int.MinValue, ["A"] = int.MaxValue, ["\"\\\n\u0001"] = 2, ["ü✓"] = -3, [""] = 0,
        };

        Assert.True(SaveFileFormat.TryParse(SaveFileFormat.Serialize(values), out var back, out var problem), problem);
        Assert.Equal(values, back);
    }
}
