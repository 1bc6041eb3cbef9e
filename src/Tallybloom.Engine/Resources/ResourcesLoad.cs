namespace Tallybloom.Engine;

// Placeholder bodies until the resource loader lands.
public static partial class Resources
{
    /// <summary>
    /// Loads the resource at <paramref name="path"/> (no extension) as <typeparamref name="T"/>: <see cref="TextAsset"/>,
    /// <see cref="Sprite"/> (a single-picture PNG, or "sheet:name"), <see cref="Texture"/>, <see cref="GameObject"/>
    /// (a template, not in the scene: instantiate it), <see cref="AudioClip"/> or <see cref="Font"/>. Null when missing.
    /// </summary>
    public static T? Load<T>(string path)
        where T : class => throw new NotImplementedException();

    /// <summary>Every sprite of the sheet at <paramref name="path"/>, in the sheet's order; empty when missing.</summary>
    public static Sprite[] LoadAllSprites(string path) => throw new NotImplementedException();

    /// <summary>Forgets every cached resource.</summary>
    public static void ClearCache()
    {
    }
}

/// <summary>
/// The component types a template may name, by type name. The engine registers its own; the game adds its own at
/// start-up. Templates never load a type by reflection from a name they carry.
/// </summary>
public static partial class ComponentRegistry
{
    /// <summary>Makes <typeparamref name="T"/> available to templates under its class name.</summary>
    public static void Register<T>()
        where T : Component, new() => Register(typeof(T).Name, static () => new T(), typeof(T));

    public static void Register(string name, Func<Component> create, Type type) => Factories[name] = (create, type);

    internal static readonly Dictionary<string, (Func<Component> Create, Type Type)> Factories = new();

    /// <summary>Whether <paramref name="name"/> is registered.</summary>
    public static bool IsRegistered(string name) => Factories.ContainsKey(name);
}
