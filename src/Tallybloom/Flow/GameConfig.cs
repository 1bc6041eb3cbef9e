namespace Tallybloom.Flow;

/// <summary>Settings the host gives the game: where its files go and the configured addresses.</summary>
public static class GameConfig
{
    public const string StoreUrlVariable = "TALLYBLOOM_STORE_URL";

    private static string? dataFolder;
    private static string? storeUrl;

    /// <summary>
    /// The data folder (beside the store); the host sets it when it opens the store. Unset, a folder under the
    /// temporary folder, which is what tests get.
    /// </summary>
    public static string DataFolder
    {
        get => dataFolder ?? Path.Combine(Path.GetTempPath(), "Tallybloom");
        set => dataFolder = value;
    }

    /// <summary>The store's base address (scheme and host); empty when not configured.</summary>
    public static string StoreUrl
    {
        get => storeUrl ??= Environment.GetEnvironmentVariable(StoreUrlVariable)?.Trim() ?? "";
        set => storeUrl = value;
    }

    internal static void Reset()
    {
        dataFolder = null;
        storeUrl = null;
    }
}
