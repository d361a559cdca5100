using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Velmora.Engine.Storage;

/// <summary>
/// The text of <c>save.json</c>: one JSON object of names to 32-bit whole numbers, names in ordinal
/// order, indented so that players and tools can read it. Reading is strict: anything else is damage.
/// </summary>
internal static class SaveFileFormat
{
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        NewLine = "\n",
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Disallow,
        AllowTrailingCommas = false,
    };

    public static byte[] Serialize(IReadOnlyDictionary<string, int> values)
    {
        var keys = new string[values.Count];
        var i = 0;
        foreach (var key in values.Keys) keys[i++] = key;
        Array.Sort(keys, StringComparer.Ordinal);

        var buffer = new ArrayBufferWriter<byte>(64 + values.Count * 32);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            foreach (var key in keys) writer.WriteNumber(key, values[key]);
            writer.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Parses a save file strictly. On failure <paramref name="problem"/> says, in a few words, what is wrong.
    /// </summary>
    public static bool TryParse(
        ReadOnlySpan<byte> bytes,
        [NotNullWhen(true)] out Dictionary<string, int>? values,
        [NotNullWhen(false)] out string? problem) => TryRead(bytes, null, out values, out problem);

    /// <summary>
    /// Parses a save file whose shape is sound, leaving out the entries whose values are not 32-bit whole
    /// numbers (and a key's repeats); each one left out is added to <paramref name="dropped"/> with a
    /// sentence saying why. False when the text is not one JSON object at all.
    /// </summary>
    public static bool TrySalvage(
        ReadOnlySpan<byte> bytes,
        List<(string Key, string Why)> dropped,
        [NotNullWhen(true)] out Dictionary<string, int>? values,
        [NotNullWhen(false)] out string? problem) => TryRead(bytes, dropped, out values, out problem);

    private static bool TryRead(
        ReadOnlySpan<byte> bytes,
        List<(string Key, string Why)>? dropped,
        [NotNullWhen(true)] out Dictionary<string, int>? values,
        [NotNullWhen(false)] out string? problem)
    {
        values = null;
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..]; // a byte-order mark left by a text editor
        if (bytes.Trim(" \t\r\n"u8).IsEmpty)
        {
            problem = "the file is empty";
            return false;
        }

        var result = new Dictionary<string, int>(StringComparer.Ordinal);
        var reader = new Utf8JsonReader(bytes, ReaderOptions);
        try
        {
            reader.Read();
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                problem = $"expected a JSON object but found {Describe(reader.TokenType)}";
                return false;
            }

            while (true)
            {
                if (!reader.Read())
                {
                    problem = "the file ends in the middle of the object";
                    return false;
                }
                if (reader.TokenType == JsonTokenType.EndObject) break;

                var key = reader.GetString()!;
                if (!reader.Read())
                {
                    problem = "the file ends in the middle of the object";
                    return false;
                }

                string? bad = null;
                if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var value))
                {
                    bad = $"the value of \"{key}\" is {Describe(reader.TokenType)}, not a 32-bit whole number";
                    value = 0;
                    if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray && !reader.TrySkip())
                    {
                        problem = "the file ends in the middle of the object";
                        return false;
                    }
                }
                else if (result.ContainsKey(key))
                {
                    bad = $"\"{key}\" appears twice (the first value is kept)";
                }

                if (bad is null)
                {
                    result.Add(key, value);
                    continue;
                }

                if (dropped is null)
                {
                    problem = bad;
                    return false;
                }
                dropped.Add((key, bad));
            }

            if (reader.Read())
            {
                problem = "there is more text after the object";
                return false;
            }
        }
        catch (JsonException e)
        {
            // The parser's own message is for programmers; the player gets the place.
            problem = $"it is not valid JSON (something unexpected at line {(e.LineNumber ?? 0) + 1}, byte {(e.BytePositionInLine ?? 0) + 1})";
            return false;
        }
        catch (InvalidOperationException)
        {
            problem = $"it is not valid text (at byte {reader.BytesConsumed + 1})";
            return false;
        }

        values = result;
        problem = null;
        return true;
    }

    private static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.StartArray => "an array",
        JsonTokenType.StartObject => "an object",
        JsonTokenType.String => "a string",
        JsonTokenType.Number => "a number out of range or with a fraction",
        JsonTokenType.True or JsonTokenType.False => "true/false",
        JsonTokenType.Null => "null",
        _ => token.ToString(),
    };
}
