namespace Tallybloom.Platform;

/// <summary>One call of a bridge hook: its name and its arguments written out.</summary>
public readonly record struct PlatformCall(string Hook, string Arguments);
