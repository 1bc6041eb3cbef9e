using System.Numerics;

namespace Tallybloom.Engine.Ui;

/// <summary>A raw pointer sample from the backend: pixels, bottom-left origin.</summary>
public readonly record struct PointerSample(PointerAction Action, Vector2 Position, int PointerId = -1);
