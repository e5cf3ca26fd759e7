using System.Text.Json;
using System.Text.Unicode;
using Kerbside.Platform.Logging;

namespace Kerbside.Platform.Storage;

/// <summary>
/// The preferences file: UTF-8 JSON of our own, recognisable by its header member.
/// <code>
/// {
///   "kerbside-preferences": 1,
///   "values": {
///     "level1": { "string": "unlocked" },
///     "score": { "int": 500 }
///   }
/// }
/// </code>
/// Reading keeps what can be read: a file that is not this JSON as a whole (truncated, not UTF-8,
/// foreign, a newer version, a key twice) is unreadable, while one entry whose value is of the
/// wrong kind (a text where a number belongs, a number beyond 32 bits) drops that key alone. A
/// UTF-8 byte-order mark at the start, as some editors write, is accepted.
/// </summary>
internal static class PreferencesFileFormat
{
    public const string HeaderMember = "kerbside-preferences";
    public const int Version = 1;
    public const string ValuesMember = "values";
    public const string IntMember = "int";
    public const string StringMember = "string";

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    private const int KeyNameLength = 80;

    private static ReadOnlySpan<byte> Utf8ByteOrderMark => [0xEF, 0xBB, 0xBF];

    public static byte[] Serialize(IReadOnlyDictionary<string, PreferenceValue> values)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber(HeaderMember, Version);
            writer.WriteStartObject(ValuesMember);
            foreach (string key in values.Keys.Order(StringComparer.Ordinal))
            {
                PreferenceValue value = values[key];
                writer.WriteStartObject(key);
                if (value.Kind == PreferenceKind.Int)
                {
                    writer.WriteNumber(IntMember, value.IntValue);
                }
                else
                {
                    writer.WriteString(StringMember, value.StringValue);
                }

                writer.WriteEndObject();
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>
    /// Parses a whole file. On failure <paramref name="problem"/> says what is wrong in words a
    /// person can check against the file. On success <paramref name="dropped"/> says, for each key
    /// whose value could not be read, what it held.
    /// </summary>
    public static bool TryParse(byte[] bytes, out Dictionary<string, PreferenceValue> values, out List<string> dropped, out string problem)
    {
        values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        dropped = new List<string>();
        problem = "";
        ReadOnlyMemory<byte> text = bytes.AsMemory();
        if (text.Span.StartsWith(Utf8ByteOrderMark))
        {
            text = text[Utf8ByteOrderMark.Length..];
        }

        if (text.Length == 0)
        {
            problem = "the file is empty";
            return false;
        }

        int nul = Array.IndexOf(bytes, (byte)0);
        if (nul >= 0)
        {
            problem = $"the file holds a NUL byte at offset {nul}";
            return false;
        }

        if (!Utf8.IsValid(text.Span))
        {
            problem = "the file is not valid UTF-8 text";
            return false;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException ex)
        {
            problem = $"the file is not valid JSON (truncated or damaged): {ex.Message}";
            return false;
        }

        using (document)
        {
            return TryReadRoot(document.RootElement, values, dropped, out problem);
        }
    }

    private static bool TryReadRoot(JsonElement root, Dictionary<string, PreferenceValue> values, List<string> dropped, out string problem)
    {
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(HeaderMember, out JsonElement header))
        {
            problem = $"the file is JSON but not a preferences file (no \"{HeaderMember}\" header)";
            return false;
        }

        if (header.ValueKind != JsonValueKind.Number || !header.TryGetInt32(out int version) || version != Version)
        {
            problem = $"the file has format version {header.GetRawText()}, this build reads version {Version}";
            return false;
        }

        if (!root.TryGetProperty(ValuesMember, out JsonElement entries) || entries.ValueKind != JsonValueKind.Object)
        {
            problem = $"the file has no \"{ValuesMember}\" object";
            return false;
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonProperty entry in entries.EnumerateObject())
        {
            if (!seen.Add(entry.Name))
            {
                problem = $"the key \"{LogText.Escape(entry.Name, KeyNameLength)}\" appears twice";
                return false;
            }

            if (TryReadValue(entry, out PreferenceValue value, out string wrongKind))
            {
                values.Add(entry.Name, value);
            }
            else
            {
                dropped.Add(wrongKind);
            }
        }

        problem = "";
        return true;
    }

    private static bool TryReadValue(JsonProperty entry, out PreferenceValue value, out string problem)
    {
        value = default;
        problem = $"the key \"{LogText.Escape(entry.Name, KeyNameLength)}\" holds {Describe(entry.Value)}, expected {{\"{IntMember}\": 32-bit integer}} or {{\"{StringMember}\": text}}";

        JsonElement holder = entry.Value;
        if (holder.ValueKind != JsonValueKind.Object)
        {
            return false;
        }

        JsonProperty? only = null;
        foreach (JsonProperty member in holder.EnumerateObject())
        {
            if (only is not null)
            {
                return false;
            }

            only = member;
        }

        if (only is not JsonProperty typed)
        {
            return false;
        }

        if (typed.Name == IntMember && typed.Value.ValueKind == JsonValueKind.Number && typed.Value.TryGetInt32(out int number))
        {
            value = PreferenceValue.FromInt(number);
            problem = "";
            return true;
        }

        if (typed.Name == StringMember && typed.Value.ValueKind == JsonValueKind.String)
        {
            value = PreferenceValue.FromString(typed.Value.GetString()!);
            problem = "";
            return true;
        }

        return false;
    }

    private static string Describe(JsonElement element)
    {
        return LogText.Escape(element.GetRawText().ReplaceLineEndings(" "), 60);
    }
}
