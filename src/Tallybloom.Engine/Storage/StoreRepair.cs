namespace Tallybloom.Engine.Storage;

/// <summary>What opening the store had to mend: a damaged store kept aside, and whether the backup replaced it.</summary>
/// <param name="KeptAs">File name the damaged store was kept under, or null when it could not be renamed (or was missing).</param>
/// <param name="FromBackup">True when the values came back from the backup; false when the store started empty.</param>
public sealed record StoreRepair(string? KeptAs, bool FromBackup);
