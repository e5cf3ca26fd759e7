using System.Text;
using System.Text.Json;
using Kerbside.Platform.Logging;

namespace Kerbside.Platform.Messaging;

/// <summary>
/// Reads the small JSON texts the host sends with its messages into records of string members.
/// <list type="bullet">
/// <item>The text must be exactly one JSON object, at most <see cref="MaxTextBytes"/> bytes of
/// UTF-8 and at most <see cref="MaxDepth"/> levels deep; anything else is an error.</item>
/// <item>A member whose name matches a string field or settable string property (exactly, case
/// and all) sets it: a JSON string to its text, a number or true/false to its JSON text as
/// written ("101", "1.5e3", "true").</item>
/// <item>Members the record lacks are ignored. Members whose value is null, an object or an array
/// are skipped, so the field keeps the value it had.</item>
/// <item>Fields the text lacks are left untouched: they keep what the record's constructor gave
/// them ("" when the record initialises them so, else null).</item>
/// <item>When a member appears twice the last one wins.</item>
/// </list>
/// </summary>
public static class JsonRecordReader
{
    public const int MaxTextBytes = 64 * 1024;
    public const int MaxDepth = 16;

    private const int ExcerptLength = 80;
    private const int ReasonLength = 200;

    private static readonly string TooDeep = $"the text is nested deeper than {MaxDepth} levels.";

    private static readonly JsonReaderOptions Options = new()
    {
        // One more than allowed, so the reader accepts the level that TrySkipValue reports as too deep.
        MaxDepth = MaxDepth + 1,
        CommentHandling = JsonCommentHandling.Disallow,
        AllowTrailingCommas = false,
    };

    /// <summary>Reads <paramref name="text"/> into a new record, or throws <see cref="JsonRecordException"/>.</summary>
    public static T Read<T>(string? text)
        where T : class, new()
    {
        return TryRead(text, out T record, out string error) ? record : throw new JsonRecordException(error);
    }

    /// <summary>
    /// Reads <paramref name="text"/> into a new record. On failure returns false with a fresh,
    /// unfilled record and an error naming the record type, the problem and the start of the text.
    /// </summary>
    public static bool TryRead<T>(string? text, out T record, out string error)
        where T : class, new()
    {
        record = new T();
        error = "";
        string problem = Fill(text, record);
        if (problem.Length == 0)
        {
            return true;
        }

        record = new T();
        error = $"Cannot read the JSON text as {typeof(T).Name}: {problem} Text: {Excerpt(text)}";
        return false;
    }

    // Returns "" when the record was filled, else what is wrong with the text.
    private static string Fill<T>(string? text, T record)
        where T : class
    {
        if (text is null)
        {
            return "there is no text (null).";
        }

        if (string.IsNullOrWhiteSpace(text))
        {
            return "the text is empty.";
        }

        int byteCount = Encoding.UTF8.GetByteCount(text);
        if (byteCount > MaxTextBytes)
        {
            return $"the text is {byteCount} bytes long, more than the {MaxTextBytes} allowed.";
        }

        byte[] bytes = Encoding.UTF8.GetBytes(text);
        var reader = new Utf8JsonReader(bytes, isFinalBlock: true, new JsonReaderState(Options));
        IReadOnlyDictionary<string, Action<T, string>> setters = JsonRecordMembers<T>.Setters;
        bool objectClosed = false;
        try
        {
            reader.Read();
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                return $"expected one JSON object, found {Describe(reader.TokenType)}.";
            }

            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string name = reader.GetString()!;
                reader.Read();
                if (!setters.TryGetValue(name, out Action<T, string>? set))
                {
                    if (!TrySkipValue(ref reader))
                    {
                        return TooDeep;
                    }

                    continue;
                }

                switch (reader.TokenType)
                {
                    case JsonTokenType.String:
                        set(record, reader.GetString()!);
                        break;
                    case JsonTokenType.Number:
                        set(record, Encoding.UTF8.GetString(reader.ValueSpan));
                        break;
                    case JsonTokenType.True:
                        set(record, "true");
                        break;
                    case JsonTokenType.False:
                        set(record, "false");
                        break;
                    default:
                        if (!TrySkipValue(ref reader))
                        {
                            return TooDeep;
                        }

                        break;
                }
            }

            // The loop ends on the object's closing brace; anything after it but white space is
            // trailing content, which the reader reports by throwing here.
            objectClosed = true;
            reader.Read();
        }
        catch (JsonException ex)
        {
            // The parser's message may quote a long stretch of the text.
            string reason = LogText.Escape(ex.Message, ReasonLength);
            return objectClosed ? $"there is more after the JSON object ({reason})" : $"the text is not valid JSON ({reason})";
        }
        catch (InvalidOperationException)
        {
            // GetString refuses an escape that stands for half a surrogate pair ("\ud800").
            return "a string holds an escape that is not a whole character (an unpaired \\u surrogate).";
        }

        return "";
    }

    // Moves past the value the reader is on. False when an object or array inside it opens more
    // than MaxDepth levels deep, counting the record's own object as the first.
    private static bool TrySkipValue(ref Utf8JsonReader reader)
    {
        if (reader.TokenType is not (JsonTokenType.StartObject or JsonTokenType.StartArray))
        {
            return true;
        }

        int start = reader.CurrentDepth;
        while (reader.Read())
        {
            bool opens = reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray;
            if (opens && reader.CurrentDepth + 1 > MaxDepth)
            {
                return false;
            }

            if (reader.TokenType is JsonTokenType.EndObject or JsonTokenType.EndArray && reader.CurrentDepth == start)
            {
                return true;
            }
        }

        return true;
    }

    private static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.StartArray => "an array",
        JsonTokenType.String => "a string",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "true or false",
        JsonTokenType.Null => "null",
        _ => token.ToString(),
    };

    // The start of the text as it may go into a log line: escaped and cut at a whole character.
    private static string Excerpt(string? text) =>
        text is null ? "(null)" : $"'{LogText.Escape(text, ExcerptLength)}'";
}
