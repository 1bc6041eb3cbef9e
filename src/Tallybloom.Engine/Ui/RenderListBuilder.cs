namespace Tallybloom.Engine;

/// <summary>Walks the canvases of a world in draw order and fills a render list.</summary>
public static class RenderListBuilder
{
    /// <summary>Fills <paramref name="list"/> with the world's graphics, back to front.</summary>
    public static void Build(World world, RenderList list)
    {
    }
}
