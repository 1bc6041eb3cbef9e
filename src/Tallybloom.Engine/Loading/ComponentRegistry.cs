using Tallybloom.Engine.Audio;
using Tallybloom.Engine.Scene;
using Tallybloom.Engine.Ui;

namespace Tallybloom.Engine.Loading;

/// <summary>
/// The component types a template may name, by type name. The engine registers its own; the game adds its own at
/// start-up. Templates never load a type by reflection from a name they carry.
/// </summary>
public static partial class ComponentRegistry
{
    internal static readonly Dictionary<string, (Func<Component> Create, Type Type)> Factories = new(StringComparer.Ordinal);

    static ComponentRegistry()
    {
        Register<Image>();
        Register<RawImage>();
        Register<Text>();
        Register<Button>();
        Register<Canvas>();
        Register<CanvasGroup>();
        Register<CanvasScaler>();
        Register<Camera>();
        Register<AudioSource>();
        Register<EventSystem>();
        RegisterMoreEngineComponents();
    }

    /// <summary>Makes <typeparamref name="T"/> available to templates under its class name.</summary>
    public static void Register<T>()
        where T : Component, new() => Register(typeof(T).Name, static () => new T(), typeof(T));

    /// <summary>Makes a component type available to templates under <paramref name="name"/>; a later registration of the same name wins.</summary>
    public static void Register(string name, Func<Component> create, Type type)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(create);
        if (!typeof(Component).IsAssignableFrom(type) || typeof(Transform).IsAssignableFrom(type))
        {
            throw new ArgumentException($"{type.Name} is not a component a template can add", nameof(type));
        }

        Factories[name] = (create, type);
    }

    /// <summary>Whether <paramref name="name"/> is registered.</summary>
    public static bool IsRegistered(string name) => Factories.ContainsKey(name);

    /// <summary>Every registered name (for data checks).</summary>
    public static IReadOnlyCollection<string> Names => Factories.Keys;

    /// <summary>Engine components that live in files written apart (the graphic raycaster) register here.</summary>
    static partial void RegisterMoreEngineComponents();
}
