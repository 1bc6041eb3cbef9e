namespace Tallybloom.Engine;

public static partial class ComponentRegistry
{
    static partial void RegisterMoreEngineComponents() => Register<GraphicRaycaster>();
}
