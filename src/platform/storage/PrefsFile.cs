using System.Buffers;
using System.Text.Json;

namespace Holdline.Platform.Storage;

/// <summary>
/// The store's file format: one JSON object whose members are the keys, each holding a one-member object that
/// names its type, so an int stays an int across a restart:
/// <code>{ "totalGolds": { "int": 300 }, "TouchSensitivity": { "float": 1 }, "xptext": { "string": "0/100" } }</code>
/// Floats that JSON numbers cannot hold are written as the strings "NaN", "Infinity" and "-Infinity".
/// </summary>
public static class PrefsFile
{
    private const string IntTag = "int";
    private const string FloatTag = "float";
    private const string StringTag = "string";

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    /// <summary>Writes <paramref name="values"/> as the file's bytes through <paramref name="writer"/> (reset by the caller).</summary>
    public static void Write(IReadOnlyDictionary<string, PrefValue> values, Utf8JsonWriter writer)
    {
        ArgumentNullException.ThrowIfNull(values);
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteStartObject();
        if (values is Dictionary<string, PrefValue> concrete)
        {
            // The concrete enumerator is a struct: a commit allocates no enumerator.
            foreach (var (key, value) in concrete)
            {
                WriteEntry(writer, key, value);
            }
        }
        else
        {
            foreach (var (key, value) in values)
            {
                WriteEntry(writer, key, value);
            }
        }

        writer.WriteEndObject();
        writer.Flush();
    }

    /// <summary>A writer for <see cref="Write"/> (indented, so a player can read the file).</summary>
    public static Utf8JsonWriter CreateWriter(IBufferWriter<byte> output) => new(output, WriterOptions);

    public static byte[] ToBytes(IReadOnlyDictionary<string, PrefValue> values)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = CreateWriter(buffer))
        {
            Write(values, writer);
        }

        return buffer.WrittenSpan.ToArray();
    }

    private static void WriteEntry(Utf8JsonWriter writer, string key, PrefValue value)
    {
        writer.WritePropertyName(key);
        writer.WriteStartObject();
        switch (value.Kind)
        {
            case PrefKind.Int:
                writer.WriteNumber(IntTag, value.Int);
                break;
            case PrefKind.Float:
                if (float.IsFinite(value.Float))
                {
                    writer.WriteNumber(FloatTag, value.Float);
                }
                else
                {
                    writer.WriteString(FloatTag, float.IsNaN(value.Float) ? "NaN" : value.Float > 0 ? "Infinity" : "-Infinity");
                }

                break;
            default:
                writer.WriteString(StringTag, value.Text ?? "");
                break;
        }

        writer.WriteEndObject();
    }

    /// <summary>
    /// Parses a whole file. False, with the reason, for anything that is not exactly the format: broken JSON, a
    /// value without its type, an int outside 32 bits, a repeated key, trailing content.
    /// </summary>
    public static bool TryParse(ReadOnlySpan<byte> utf8, out Dictionary<string, PrefValue> values, out string problem)
    {
        values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        if (utf8.IsEmpty)
        {
            problem = "the file is empty";
            return false;
        }

        if (utf8.StartsWith("\uFEFF"u8))
        {
            // A byte-order mark from a text editor is not damage.
            utf8 = utf8[3..];
        }

        try
        {
            var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                problem = "the file does not hold a JSON object";
                return false;
            }

            while (true)
            {
                Next(ref reader);
                if (reader.TokenType == JsonTokenType.EndObject)
                {
                    break;
                }

                var key = reader.GetString()!;
                if (!TryReadValue(ref reader, out var value, out problem))
                {
                    problem = $"the value of \"{Printable(key)}\" {problem}";
                    return false;
                }

                if (!values.TryAdd(key, value))
                {
                    problem = $"the key \"{Printable(key)}\" appears twice";
                    return false;
                }
            }

            if (reader.Read())
            {
                problem = "there is content after the object";
                return false;
            }

            problem = "";
            return true;
        }
        catch (JsonException ex)
        {
            problem = $"it is not valid JSON ({ex.Message})";
            return false;
        }
        catch (InvalidOperationException ex)
        {
            // A token of the wrong kind where a string was expected (GetString on a number).
            problem = $"it is not valid JSON ({ex.Message})";
            return false;
        }
    }

    private static bool TryReadValue(ref Utf8JsonReader reader, out PrefValue value, out string problem)
    {
        value = default;
        Next(ref reader);
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            problem = "is not an object naming its type";
            return false;
        }

        Next(ref reader);
        if (reader.TokenType != JsonTokenType.PropertyName)
        {
            problem = "does not name its type";
            return false;
        }

        var tag = reader.GetString();
        Next(ref reader);
        var ok = tag switch
        {
            IntTag => TryInt(ref reader, out value),
            FloatTag => TryFloat(ref reader, out value),
            StringTag => TryString(ref reader, out value),
            _ => false,
        };
        if (!ok)
        {
            problem = tag is IntTag or FloatTag or StringTag
                ? $"is not a valid {tag}"
                : $"has the unknown type \"{Printable(tag ?? "")}\"";
            return false;
        }

        Next(ref reader);
        if (reader.TokenType != JsonTokenType.EndObject)
        {
            problem = "names more than one type";
            return false;
        }

        problem = "";
        return true;
    }

    private static void Next(ref Utf8JsonReader reader)
    {
        if (!reader.Read())
        {
            throw new JsonException("the file ends early");
        }
    }

    private static bool TryInt(ref Utf8JsonReader reader, out PrefValue value)
    {
        value = default;
        if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var i))
        {
            return false;
        }

        value = PrefValue.Of(i);
        return true;
    }

    private static bool TryFloat(ref Utf8JsonReader reader, out PrefValue value)
    {
        value = default;
        if (reader.TokenType == JsonTokenType.Number)
        {
            // A number too large for a float reads as infinity; that is not what was written.
            if (!reader.TryGetSingle(out var f) || !float.IsFinite(f))
            {
                return false;
            }

            value = PrefValue.Of(f);
            return true;
        }

        if (reader.TokenType == JsonTokenType.String)
        {
            var s = reader.GetString();
            float? named = s switch
            {
                "NaN" => float.NaN,
                "Infinity" => float.PositiveInfinity,
                "-Infinity" => float.NegativeInfinity,
                _ => null,
            };
            if (named is { } n)
            {
                value = PrefValue.Of(n);
                return true;
            }
        }

        return false;
    }

    private static bool TryString(ref Utf8JsonReader reader, out PrefValue value)
    {
        value = default;
        if (reader.TokenType != JsonTokenType.String)
        {
            return false;
        }

        value = PrefValue.Of(reader.GetString()!);
        return true;
    }

    /// <summary>A key as it can safely appear in one log line.</summary>
    internal static string Printable(string text)
    {
        const int MaxLength = 80;
        var sb = new System.Text.StringBuilder(Math.Min(text.Length, MaxLength) + 8);
        foreach (var c in text)
        {
            if (sb.Length >= MaxLength)
            {
                sb.Append('…');
                break;
            }

            if (char.IsControl(c))
            {
                sb.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            }
            else
            {
                sb.Append(c);
            }
        }

        return sb.ToString();
    }
}
