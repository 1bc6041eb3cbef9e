namespace Tallybloom.Engine.Ui;

/// <summary>Kinds of draw commands.</summary>
public enum RenderCommandKind
{
    /// <summary>Triangles (a list, three vertices each) with a texture, or untextured when the texture is null.</summary>
    Mesh,

    /// <summary>A text block laid out by the backend inside a (possibly rotated) rectangle.</summary>
    Text,
}
