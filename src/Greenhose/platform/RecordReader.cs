/*
 * Turns JSON text into a typed object by reflection. Read makes one reader per file, ReadRoot
 * parses the text, and ReadRecord and ReadValue call each other down through nested records,
 * arrays and lists. The path argument grows along the way, so Fault can name the exact spot, such
 * as "A.B[2]". The first fault ends the read with an exception, so no half-filled record is
 * returned.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Greenhose.Platform;

/// <summary>
/// Fills a content record's public fields from a JSON object by field name, strictly: every field must be there,
/// with a value of its kind, and no key may be unknown, so a typo is caught rather than left at a default. Names
/// given for asset-typed fields go through the <see cref="AssetRegistry"/>. Every fault is a
/// <see cref="ContentException"/> naming the file and the field.
/// </summary>
internal sealed class RecordReader
{
    /// <summary>
    /// Shared by all readers, because reflecting over a type's fields gives the same answer for
    /// each file.
    /// </summary>
    private static readonly Dictionary<Type, FieldInfo[]> Fields = new();
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Tells whether a reference-typed field was declared nullable, which its runtime type alone
    /// does not show.
    /// </summary>
    private readonly NullabilityInfoContext _nullability = new();
    private readonly string _file;

    private RecordReader(string file) => _file = file;

    /// <summary>Reads a content file's record; <paramref name="file"/> is how messages name it.</summary>
    public static object Read(Type type, string json, string file) => new RecordReader(file).ReadRoot(type, json);

    /// <summary>The record's fields: public instance fields in declaration order, base class first, not marked [JsonIgnore].</summary>
    private static FieldInfo[] FieldsOf(Type type)
    {
        if (Fields.TryGetValue(type, out var known)) return known;
        var chain = new List<Type>();
        // Inserting at the front reverses the walk up the base types: for C deriving from B the
        // chain becomes B, C.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType) chain.Insert(0, t);
        // Sorting by metadata token restores declaration order, which GetFields does not promise.
        // DeclaredOnly keeps an inherited field from being listed again for each derived type.
        // Readonly fields are left out too, so a key naming one counts as unknown.
        var fields = chain
            .SelectMany(static t => t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly).OrderBy(static f => f.MetadataToken))
            .Where(static f => !f.IsDefined(typeof(JsonIgnoreAttribute)) && !f.IsInitOnly)
            .ToArray();
        Fields[type] = fields;
        return fields;
    }

    private object ReadRoot(Type type, string json)
    {
        try
        {
            using var document = JsonDocument.Parse(json, Options);
            // The document is disposed on return, so values must be copied out as strings, numbers
            // or objects; a JsonElement kept in the record would no longer be readable.
            return ReadRecord(type, document.RootElement, "");
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line ? $" (line {line + 1}, position {(e.BytePositionInLine ?? 0) + 1})" : "";
            throw new ContentException($"{_file}: not valid JSON{where}.");
        }
    }

    private object ReadRecord(Type type, JsonElement json, string path)
    {
        if (json.ValueKind != JsonValueKind.Object)
            throw Fault(path, path.Length == 0 ? "the file must hold one JSON object" : "must be a JSON object");
        // The record is held as an object, so a struct stays boxed and SetValue below fills that
        // same box rather than a copy.
        var record = Activator.CreateInstance(type)
            ?? throw new InvalidOperationException($"{type.Name} cannot be created.");
        if (record is DataAsset asset) asset.Owner = Runtime.Current;

        // Names are matched exactly, including case. Gathering them first also exposes a repeated
        // key, which the parser itself lets through.
        var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var property in json.EnumerateObject())
            if (!values.TryAdd(property.Name, property.Value))
                throw Fault(Join(path, property.Name), "appears twice");

        var fields = FieldsOf(type);
        foreach (var field in fields)
        {
            var name = Join(path, field.Name);
            // Remove both fetches the value and ticks the key off, so whatever is left after the
            // loop matches no field.
            if (!values.Remove(field.Name, out var value)) throw Fault(name, "is missing");
            field.SetValue(record, ReadValue(field.FieldType, _nullability.Create(field), value, name));
        }
        if (values.Count > 0)
            throw Fault(Join(path, values.Keys.First()), $"is not one of the fields of {type.Name}");
        return record;
    }

    private object? ReadValue(Type type, NullabilityInfo nullability, JsonElement json, string path)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (json.ValueKind == JsonValueKind.Null)
        {
            // Null is accepted for a Nullable value type or for a reference type annotated as
            // nullable; anywhere else it is a fault.
            if (underlying != null || (!type.IsValueType && nullability.ReadState == NullabilityState.Nullable)) return null;
            throw Fault(path, "must not be null");
        }
        // From here on int? is treated as int, since null has been dealt with.
        type = underlying ?? type;

        if (type == typeof(bool))
            return json.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Fault(path, "must be true or false"),
            };
        // TryGetInt32 refuses fractions and values beyond the int range, so 1.5 and 3000000000
        // both end in the fault.
        if (type == typeof(int))
            return json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out var whole) ? whole : throw Fault(path, "must be a whole number");
        // A number can fit a double yet overflow a float: 1e39 passes ReadNumber, becomes infinity
        // when cast, and is reported as out of range.
        if (type == typeof(float))
            return ReadNumber(json, path) is var f && float.IsFinite((float)f) ? (float)f : throw Fault(path, "is out of range");
        if (type == typeof(double))
            return ReadNumber(json, path);
        if (type == typeof(string))
            return json.ValueKind == JsonValueKind.String ? json.GetString() : throw Fault(path, "must be a text in quotes");
        if (type == typeof(Vector2))
            return ReadPair(json, path);
        // Only the text form is handled here; a colour written as a JSON object falls through to
        // the record branch further down.
        if (type == typeof(Color) && json.ValueKind == JsonValueKind.String)
            return ReadHexColor(json.GetString()!, path);
        if (type.IsArray)
        {
            // The items are read before the array is made, since its length must be known; each
            // item follows the nullability of the element type.
            var items = ReadItems(type.GetElementType()!, nullability.ElementType!, json, path);
            var array = Array.CreateInstance(type.GetElementType()!, items.Count);
            for (var i = 0; i < items.Count; i++) array.SetValue(items[i], i);
            return array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (System.Collections.IList)Activator.CreateInstance(type)!;
            foreach (var item in ReadItems(type.GenericTypeArguments[0], nullability.GenericTypeArguments[0], json, path)) list.Add(item);
            return list;
        }
        // Plain strings were handled above, so text given for any other reference type is taken as
        // an asset name and resolved by the registry.
        if (json.ValueKind == JsonValueKind.String && !type.IsValueType)
            return AssetRegistry.Resolve(type, json.GetString()!, _file, path);
        // Nested records need a public parameterless constructor, or to be value types, because
        // ReadRecord creates them without arguments.
        if (json.ValueKind == JsonValueKind.Object && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) != null))
            return ReadRecord(type, json, path);
        throw Fault(path, type.IsValueType ? $"must be a {type.Name}" : $"must name a {type.Name}");
    }

    private List<object?> ReadItems(Type itemType, NullabilityInfo itemNullability, JsonElement json, string path)
    {
        if (json.ValueKind != JsonValueKind.Array) throw Fault(path, "must be a list in [ ]");
        var items = new List<object?>();
        var index = 0;
        // The index becomes part of the path, so a fault in the third item of "A" is reported at
        // "A[2]".
        foreach (var item in json.EnumerateArray())
            items.Add(ReadValue(itemType, itemNullability, item, $"{path}[{index++}]"));
        return items;
    }

    /// <summary>
    /// The finite check matters because a literal such as 1e999 may parse to infinity rather than
    /// fail.
    /// </summary>
    private double ReadNumber(JsonElement json, string path) =>
        json.ValueKind == JsonValueKind.Number && json.TryGetDouble(out var d) && double.IsFinite(d) ? d : throw Fault(path, "must be a number");

    private Vector2 ReadPair(JsonElement json, string path)
    {
        // The kind is tested first because GetArrayLength throws on anything but an array.
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() != 2) throw Fault(path, "must be a pair of numbers [x, y]");
        return new Vector2((float)ReadNumber(json[0], path + "[0]"), (float)ReadNumber(json[1], path + "[1]"));
    }

    private Color ReadHexColor(string text, string path)
    {
        try
        {
            return Color.FromHex(text);
        }
        catch (FormatException)
        {
            // The format error is turned into a content fault, so the message names the file and
            // field as well as the bad text.
            throw Fault(path, $"holds \"{text}\", which is not a colour of the form #RRGGBB or #RRGGBBAA");
        }
    }

    /// <summary>
    /// An empty path stands for the root object, where there is no field to name.
    /// </summary>
    private ContentException Fault(string path, string problem) =>
        new(path.Length == 0 ? $"{_file}: {problem}." : $"{_file}: field '{path}' {problem}.");

    private static string Join(string path, string name) => path.Length == 0 ? name : $"{path}.{name}";
}
