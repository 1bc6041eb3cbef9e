/*
 * Registers four more component types by class name, run last by the registry's static
 * constructor.
 */
using Tallybloom.Engine.Ui;

namespace Tallybloom.Engine.Loading;

public static partial class ComponentRegistry
{
    static partial void RegisterMoreEngineComponents()
    {
        Register<GraphicRaycaster>();
        Register<RectMask2D>();
        Register<WidthLimit>();
        Register<CoverCanvas>();
    }
}
