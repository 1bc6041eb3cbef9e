using System.Runtime.InteropServices;


using Tallybloom.Engine.Assets;
using Tallybloom.Engine.Mathx;

namespace Tallybloom.Engine.Ui;

/// <summary>The frame's draw commands in back-to-front order; reused from frame to frame without allocating.</summary>
public sealed class RenderList
{
    private UiVertex[] vertices = new UiVertex[4096];

    public List<RenderCommand> Commands { get; } = new(512);

    public int VertexCount { get; private set; }

    public UiVertex[] Vertices => vertices;

    /// <summary>Whether a camera draws this frame (a world between scenes may have none, and nothing to show).</summary>
    public bool HasCamera { get; set; }

    /// <summary>True when the frame has neither a camera nor anything to draw: the screen would only be cleared.</summary>
    public bool IsEmpty => !HasCamera && Commands.Count == 0;

    /// <summary>
    /// Where this frame differs from the one drawn before it (see <see cref="RenderDamage"/>), unless
    /// <see cref="WholeFrame"/>: whole pixels, bottom-left origin. A backend that keeps the last frame may draw only there.
    /// </summary>
    public List<Rect> Damage { get; } = new(RenderDamage.MostRects + 1);

    /// <summary>Whether the whole screen must be drawn (the first frame, a resize or uncovering, most of it changed).</summary>
    public bool WholeFrame { get; set; } = true;

    /// <summary>Each command's pixels on screen (bottom-left origin), made with <see cref="Damage"/>.</summary>
    public Rect[] Bounds { get; private set; } = new Rect[512];

    /// <summary>How many commands, from the first, have their <see cref="Bounds"/> made (none for a list nobody compared).</summary>
    public int BoundsMade { get; private set; }

    internal void EnsureBounds(int count)
    {
        if (Bounds.Length < count)
        {
            Bounds = new Rect[Math.Max(count, Bounds.Length * 2)];
        }

        BoundsMade = count;
    }

    /// <summary>Colour the screen is cleared to.</summary>
    public Color ClearColor { get; set; } = Color.black;

    public void Clear()
    {
        Commands.Clear();
        BoundsMade = 0;
        VertexCount = 0;
        clipped = false;
    }

    /// <summary>Whether the commands added from now on are clipped, and to what (screen pixels, bottom-left origin).</summary>
    public void SetClip(bool on, in Rect rect)
    {
        clipped = on;
        clip = on ? rect : default;
    }

    /// <summary>Appends a vertex and returns its index.</summary>
    public int AddVertex(in UiVertex v)
    {
        if (VertexCount == vertices.Length)
        {
            Array.Resize(ref vertices, vertices.Length * 2);
        }

        vertices[VertexCount] = v;
        return VertexCount++;
    }

    public void AddCommand(in RenderCommand c) => Commands.Add(c);

    /// <summary>Adds a mesh command over vertices [start, start + count), or extends the last one when it continues it.</summary>
    public void AddMesh(Texture? texture, int start, int count)
    {
        if (count <= 0)
        {
            return;
        }

        var n = Commands.Count;
        if (n > 0)
        {
            var last = Commands[n - 1];
            if (last.kind == RenderCommandKind.Mesh && last.texture == texture && last.vertexStart + last.vertexCount == start
                && last.clipped == clipped && SameRect(last.clip, clip))
            {
                last.vertexCount += count;
                Commands[n - 1] = last;
                return;
            }
        }

        Commands.Add(new RenderCommand { kind = RenderCommandKind.Mesh, texture = texture, textureVersion = texture?.Version ?? 0, vertexStart = start, vertexCount = count, clipped = clipped, clip = clip });
    }

    /// <summary>Whether drawing this list would give the same picture as drawing <paramref name="other"/>.</summary>
    public bool SameAs(RenderList other)
    {
        if (VertexCount != other.VertexCount || Commands.Count != other.Commands.Count || !ClearColor.Equals(other.ClearColor) || HasCamera != other.HasCamera)
        {
            return false;
        }

        var mine = CollectionsMarshal.AsSpan(Commands);
        var theirs = CollectionsMarshal.AsSpan(other.Commands);
        for (var i = 0; i < mine.Length; i++)
        {
            if (!Same(in mine[i], in theirs[i]))
            {
                return false;
            }
        }

        return MemoryMarshal.AsBytes(vertices.AsSpan(0, VertexCount)).SequenceEqual(MemoryMarshal.AsBytes(other.vertices.AsSpan(0, VertexCount)));
    }

    private static bool Same(in RenderCommand a, in RenderCommand b)
    {
        if (a.kind != b.kind || a.texture != b.texture || a.vertexStart != b.vertexStart || a.vertexCount != b.vertexCount
            || a.clipped != b.clipped || (a.clipped && !SameRect(a.clip, b.clip)))
        {
            return false;
        }

        if (a.kind == RenderCommandKind.Mesh)
        {
            return a.textureVersion == b.textureVersion;
        }

        return SameText(in a, in b);
    }

    /// <summary>Whether two text commands draw the same text the same way in the same place.</summary>
    internal static bool SameText(in RenderCommand a, in RenderCommand b) =>
        string.Equals(a.text, b.text, StringComparison.Ordinal) && a.font == b.font && a.fontSize.Equals(b.fontSize)
            && a.color.Equals(b.color) && a.origin.Equals(b.origin) && a.axisX.Equals(b.axisX) && a.axisY.Equals(b.axisY)
            && a.alignment == b.alignment && a.wrap == b.wrap && a.lineSpacing.Equals(b.lineSpacing) && a.outline == b.outline;

    /// <summary>Adds a text command, clipped as the list's current clip says.</summary>
    public void AddText(RenderCommand c)
    {
        c.clipped = clipped;
        c.clip = clip;
        Commands.Add(c);
    }

    private static bool SameRect(in Rect a, in Rect b) => a.x == b.x && a.y == b.y && a.width == b.width && a.height == b.height;

    private bool clipped;
    private Rect clip;

    // Scratch of the builder that fills this list, kept here so each host has its own.
    internal RenderListBuilder.State? builderState;
}
