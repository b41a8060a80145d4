namespace Greenhose.Platform;

/// <summary>
/// Materials, templates, clips and curves by asset name. Code that builds them registers them at start; content
/// files name them, and a name that is not registered is refused with the file and the field that used it.
/// Each running scene has its own registry, so one run's assets never leak into the next.
/// </summary>
public static class AssetRegistry
{
    private static Dictionary<string, object> Assets => Runtime.Current.Assets;

    public static void Register(string name, object asset)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("An asset needs a name.", nameof(name));
        if (!Assets.TryAdd(name, asset))
            throw new InvalidOperationException($"An asset named '{name}' is already registered ({KindOf(Assets[name].GetType())}).");
    }

    public static bool Contains(string name) => Assets.ContainsKey(name);

    /// <summary>A registered asset for code that knows it is there.</summary>
    public static T Get<T>(string name) where T : class =>
        Assets.TryGetValue(name, out var asset) && asset is T typed
            ? typed
            : throw new InvalidOperationException($"No {KindOf(typeof(T))} named '{name}' is registered.");

    /// <summary>
    /// The asset a content file names for a field of type <paramref name="type"/>. A field typed as a component
    /// takes that component from the root of the named template.
    /// </summary>
    internal static object Resolve(Type type, string name, string file, string field)
    {
        if (!Assets.TryGetValue(name, out var asset))
            throw new ContentException($"{file}: field '{field}': there is no {KindOf(type)} named '{name}'.");
        if (typeof(Component).IsAssignableFrom(type) && asset is GameObject template)
        {
            foreach (var component in template.Components)
                if (type.IsInstanceOfType(component)) return component;
            throw new ContentException($"{file}: field '{field}': template '{name}' has no {type.Name} on its root.");
        }
        if (!type.IsInstanceOfType(asset))
            throw new ContentException($"{file}: field '{field}': '{name}' is a {KindOf(asset.GetType())}, not a {KindOf(type)}.");
        return asset;
    }

    private static string KindOf(Type type) =>
        type == typeof(GameObject) ? "template"
        : typeof(Component).IsAssignableFrom(type) ? $"template of {type.Name}"
        : type.Name;
}
