using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using Greenhose.Platform;

namespace Greenhose.Flow;

/// <summary>
/// Fills a saved record from the JSON of its file. The record's first keys (level, coins and the rest it began
/// with) stand or fall together: one that cannot be read spoils the file. Every key after them stands alone: a
/// value of the wrong kind starts again from its default with one warning naming the key, so a slider or a list of
/// stars never costs the player their garden. Numbers marked <see cref="KeptWithinAttribute"/> are checked too.
/// </summary>
internal static class SavedRecord
{
    private static readonly JsonDocumentOptions DocumentOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// The record the JSON holds, with its first <paramref name="firstKeys"/> fields read strictly. A fault in
    /// those throws a <see cref="JsonException"/>; a fault in a later key is mended and told in one warning each.
    /// </summary>
    public static T Read<T>(string json, int firstKeys, string file) where T : class, new()
    {
        var fields = FieldsOf(typeof(T));
        var laterNames = fields.Skip(firstKeys).Select(static f => f.Name).ToHashSet(StringComparer.Ordinal);
        using var document = JsonDocument.Parse(json, DocumentOptions);
        var later = new Dictionary<FieldInfo, JsonElement>();
        T record;
        if (document.RootElement.ValueKind != JsonValueKind.Object)
            record = Json.FromJson<T>(json);
        else
        {
            // The first keys are read as one object, as the file always was; the later ones are set aside for one by one.
            var first = new System.Buffers.ArrayBufferWriter<byte>();
            using (var writer = new Utf8JsonWriter(first))
            {
                writer.WriteStartObject();
                foreach (var property in document.RootElement.EnumerateObject())
                {
                    if (laterNames.Contains(property.Name)) later[fields.First(f => f.Name == property.Name)] = property.Value;
                    else property.WriteTo(writer);
                }
                writer.WriteEndObject();
            }
            record = Json.FromJson<T>(System.Text.Encoding.UTF8.GetString(first.WrittenSpan));
        }

        foreach (var (field, value) in later)
        {
            try
            {
                field.SetValue(record, value.Deserialize(field.FieldType, Json.Options) ?? throw new JsonException("the value is null"));
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException)
            {
                Log.Warning($"Save file '{file}': key '{field.Name}' could not be read ({FirstLine(e.Message)}); it starts again from {Shown(field.GetValue(record))}.");
            }
        }

        for (var i = 0; i < fields.Length; i++)
        {
            if (fields[i].GetCustomAttribute<KeptWithinAttribute>() is not { } range) continue;
            var value = Convert.ToDouble(fields[i].GetValue(record), CultureInfo.InvariantCulture);
            if (value >= range.Min && value <= range.Max) continue;
            if (i < firstKeys)
                throw new JsonException(value > range.Max ? $"field '{fields[i].Name}' is larger than {Shown(range.Max)}."
                    : range.Min == 0 ? $"field '{fields[i].Name}' must not be negative."
                    : $"field '{fields[i].Name}' is smaller than {Shown(range.Min)}.");
            var kept = Math.Clamp(value, range.Min, range.Max);
            fields[i].SetValue(record, Convert.ChangeType(kept, fields[i].FieldType, CultureInfo.InvariantCulture));
            Log.Warning($"Save file '{file}': key '{fields[i].Name}' held {Shown(value)}, outside {Shown(range.Min)} to {Shown(range.Max)}; it is kept at {Shown(kept)}.");
        }
        return record;
    }

    /// <summary>The fields the file holds, in the order it holds them.</summary>
    private static FieldInfo[] FieldsOf(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(static f => !f.IsDefined(typeof(JsonIgnoreAttribute)))
            .OrderBy(static f => f.MetadataToken)
            .ToArray();

    private static string FirstLine(string text) => text.Split('\n')[0].Trim();

    private static string Shown(object? value) => value switch
    {
        null => "nothing",
        string text => $"\"{text}\"",
        System.Collections.ICollection { Count: 0 } => "empty",
        IFormattable number => number.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
