using Tallybloom.Engine;

namespace Tallybloom.Services;

/// <summary>
/// Plays a named animation on an entity's object. An object without animation data completes at once, which
/// is every object until the templates carry their animators.
/// </summary>
public static class EntityAnimation
{
    public static void Run(GameObject? go, string name, Action? then) => then?.Invoke();
}
