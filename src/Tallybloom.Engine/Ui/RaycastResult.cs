using System.Numerics;
using Tallybloom.Engine.Scene;

namespace Tallybloom.Engine.Ui;

/// <summary>
/// One hit of a graphic raycast: the object and graphic hit, the sorting order of the graphic's sorting canvas and
/// its place in the frame's draw order (higher is drawn later, in front).
/// </summary>
public readonly record struct RaycastResult(GameObject gameObject, Graphic graphic, int sortingOrder, int depth)
{
    /// <summary>The raycaster that produced the hit.</summary>
    public GraphicRaycaster? module { get; init; }

    /// <summary>The camera of the hit's canvas (null for an overlay canvas).</summary>
    public Camera? eventCamera { get; init; }

    /// <summary>The screen point cast, in pixels.</summary>
    public Vector2 screenPosition { get; init; }
}
