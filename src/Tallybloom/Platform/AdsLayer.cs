
namespace Tallybloom.Platform;

/// <summary>The advertising layer the game talks to. On the desktop it is a local stand-in made on first use.</summary>
public static class AdsLayer
{
    private static IRewardedAds? current;
    private static World? madeIn;

    /// <summary>The layer in use; the desktop stand-in (<see cref="AdsLocalStandIn"/>) unless another was set.</summary>
    public static IRewardedAds Current
    {
        get
        {
            // The stand-in is a scene object: a fresh world (a test, a new host) needs a fresh one.
            if (current is null || (current is AdsLocalStandIn standIn && (!standIn.Exists() || madeIn != World.Current)))
            {
                current = AdsLocalStandIn.Create();
                madeIn = World.Current;
            }

            return current;
        }

        set
        {
            ArgumentNullException.ThrowIfNull(value);
            current = value;
            madeIn = World.Current;
        }
    }

    /// <summary>Sets the layer up, so that its first video starts loading at launch rather than at the first press.</summary>
    public static void SetUp() => _ = Current;

    /// <summary>Forgets the layer (between tests).</summary>
    public static void Reset()
    {
        current = null;
        madeIn = null;
    }
}
