namespace Tallybloom.Common;

/// <summary>Told every number the game's random source gives, in order (the run journal keeps them to replay a run).</summary>
public interface IDrawListener
{
    /// <summary>The source gave <paramref name="value"/>.</summary>
    void OnDraw(int value);
}
