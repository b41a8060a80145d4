using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Greenhose.Platform;

/// <summary>
/// JSON for plain records: an object's keys are exactly its public field names (properties are left out, and so are
/// fields marked [JsonIgnore]). Reading fills a new instance made by its constructor, so absent
/// keys keep their defaults; unknown keys are ignored. Comments and trailing commas are allowed in what is read.
/// </summary>
public static class Json
{
    /// <summary>The settings used here; copy them (new JsonSerializerOptions(Json.Options)) to add converters.</summary>
    public static JsonSerializerOptions Options { get; } = CreateOptions(indented: false);

    private static readonly JsonSerializerOptions IndentedOptions = CreateOptions(indented: true);

    public static string ToJson<T>(T value, bool indented = false) =>
        JsonSerializer.Serialize(value, indented ? IndentedOptions : Options);

    /// <summary>Reads a record; malformed text or a value of the wrong kind throws a JsonException naming the path.</summary>
    public static T FromJson<T>(string json) =>
        JsonSerializer.Deserialize<T>(json, Options) ?? throw new JsonException($"The JSON text is null, not a {typeof(T).Name}.");

    public static object FromJson(string json, Type type) =>
        JsonSerializer.Deserialize(json, type, Options) ?? throw new JsonException($"The JSON text is null, not a {type.Name}.");

    private static JsonSerializerOptions CreateOptions(bool indented)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = indented,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { FieldsOnly } },
        };
        options.MakeReadOnly();
        return options;
    }

    private static void FieldsOnly(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        for (var i = info.Properties.Count - 1; i >= 0; i--)
        {
            if (info.Properties[i].AttributeProvider is not FieldInfo) info.Properties.RemoveAt(i);
        }
    }
}
