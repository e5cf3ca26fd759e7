using System.Text.Json;
using System.Text.Unicode;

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
/// Reading is strict: anything this writer would not have written makes the whole file unreadable,
/// so a damaged or foreign file is never half-loaded.
/// </summary>
internal static class PreferencesFileFormat
{
    public const string HeaderMember = "kerbside-preferences";
    public const int Version = 1;
    public const string ValuesMember = "values";
    public const string IntMember = "int";
    public const string StringMember = "string";

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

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
    /// person can check against the file.
    /// </summary>
    public static bool TryParse(byte[] bytes, out Dictionary<string, PreferenceValue> values, out string problem)
    {
        values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        problem = "";

        if (bytes.Length == 0)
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

        if (!Utf8.IsValid(bytes))
        {
            problem = "the file is not valid UTF-8 text";
            return false;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException ex)
        {
            problem = $"the file is not valid JSON (truncated or damaged): {ex.Message}";
            return false;
        }

        using (document)
        {
            return TryReadRoot(document.RootElement, values, out problem);
        }
    }

    private static bool TryReadRoot(JsonElement root, Dictionary<string, PreferenceValue> values, out string problem)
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

        foreach (JsonProperty entry in entries.EnumerateObject())
        {
            if (!TryReadValue(entry, out PreferenceValue value, out problem))
            {
                return false;
            }

            if (!values.TryAdd(entry.Name, value))
            {
                problem = $"the key \"{entry.Name}\" appears twice";
                return false;
            }
        }

        problem = "";
        return true;
    }

    private static bool TryReadValue(JsonProperty entry, out PreferenceValue value, out string problem)
    {
        value = default;
        problem = $"the key \"{entry.Name}\" holds {Describe(entry.Value)}, expected {{\"{IntMember}\": 32-bit integer}} or {{\"{StringMember}\": text}}";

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
        string text = element.GetRawText().ReplaceLineEndings(" ");
        return text.Length > 60 ? text[..60] + "..." : text;
    }
}
