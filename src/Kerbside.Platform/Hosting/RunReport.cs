/*
 * Collects named values during a run and turns them into indented JSON. Contributors such as
 * JavaBridge add values through Set; ToJson then walks them in order, with WriteValue calling
 * itself for nested lists and dictionaries. WriteTo puts that text in a temporary file and moves
 * it over the target. Keys and texts pass through LogText.WellFormed before they reach the JSON
 * writer.
 */
using System.Collections;
using System.Text;
using System.Text.Json;
using Kerbside.Platform.Logging;

namespace Kerbside.Platform.Hosting;

/// <summary>
/// The JSON summary a run writes with --report: named values in the order they were set.
/// Values may be text, numbers, booleans, lists and nested string-keyed dictionaries.
/// </summary>
public sealed class RunReport
{
    /// <summary>
    /// A list rather than a dictionary, because the order of the values is the order of the output.
    /// Set keeps the keys unique.
    /// </summary>
    private readonly List<KeyValuePair<string, object?>> _values = new();

    public IReadOnlyList<KeyValuePair<string, object?>> Values => _values;

    /// <summary>
    /// A missing key yields the default pair, whose value is null, so it looks the same as a key
    /// set to null.
    /// </summary>
    public object? this[string key] => _values.FirstOrDefault(v => v.Key == key).Value;

    public void Set(string key, object? value)
    {
        int index = _values.FindIndex(v => v.Key == key);
        if (index >= 0)
        {
            // A key set again keeps its first position: setting a, b, then a leaves a ahead of b.
            _values[index] = new(key, value);
        }
        else
        {
            _values.Add(new(key, value));
        }
    }

    public string ToJson()
    {
        using var buffer = new MemoryStream();
        // The writer has its own block because disposing it flushes the last bytes into the
        // buffer, which must happen before the buffer is read.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach ((string key, object? value) in _values)
            {
                writer.WritePropertyName(LogText.WellFormed(key));
                WriteValue(writer, value);
            }

            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Writes the report atomically, so a reader never sees half a file.</summary>
    public void WriteTo(string path)
    {
        string full = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        // The temporary file sits beside the target, so the move stays on one volume and is a
        // rename, not a copy.
        string temporary = full + ".tmp";
        try
        {
            File.WriteAllText(temporary, ToJson() + "\n");
            File.Move(temporary, full, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A failed write or move leaves no temporary file behind, and the caller still gets
            // the exception.
            File.Delete(temporary);
            throw;
        }
    }

    private static void WriteValue(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null:
                writer.WriteNullValue();
                break;
            case string text:
                // Texts from outside (host messages) may hold half a surrogate pair, which JSON cannot carry.
                writer.WriteStringValue(LogText.WellFormed(text));
                break;
            case bool flag:
                writer.WriteBooleanValue(flag);
                break;
            // Integer types not listed here, such as uint, reach the default case and are written
            // as text.
            case int or long or short or byte:
                writer.WriteNumberValue(Convert.ToInt64(value));
                break;
            // Must come before the two cases below, since the JSON writer throws on a number that
            // is not finite.
            case float or double when !double.IsFinite(Convert.ToDouble(value)):
                // JSON has no NaN or infinity.
                writer.WriteNullValue();
                break;
            case float f:
                // Widening 0.1f to double gives about 0.100000001; rounding to four places writes
                // 0.1.
                writer.WriteNumberValue(Math.Round((double)f, 4));
                break;
            case double d:
                writer.WriteNumberValue(Math.Round(d, 4));
                break;
            // Dictionaries are also sequences, so both keyed cases must precede the plain sequence
            // case, or they would be written as arrays. Strings are caught earlier for the same
            // reason.
            case IDictionary dictionary:
                writer.WriteStartObject();
                foreach (DictionaryEntry entry in dictionary)
                {
                    writer.WritePropertyName(LogText.WellFormed(entry.Key.ToString() ?? string.Empty));
                    WriteValue(writer, entry.Value);
                }

                writer.WriteEndObject();
                break;
            case IEnumerable<KeyValuePair<string, object?>> pairs:
                writer.WriteStartObject();
                foreach ((string key, object? item) in pairs)
                {
                    writer.WritePropertyName(LogText.WellFormed(key));
                    WriteValue(writer, item);
                }

                writer.WriteEndObject();
                break;
            case IEnumerable sequence:
                writer.WriteStartArray();
                foreach (object? item in sequence)
                {
                    WriteValue(writer, item);
                }

                writer.WriteEndArray();
                break;
            // Other types, enums and decimals among them, are written as their text.
            default:
                writer.WriteStringValue(LogText.WellFormed(value.ToString() ?? string.Empty));
                break;
        }
    }
}
