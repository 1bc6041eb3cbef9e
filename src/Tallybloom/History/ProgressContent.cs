using System.Text.Json.Nodes;

namespace Tallybloom.History;

/// <summary>What a checked progress file holds.</summary>
public sealed record ProgressContent(JsonObject Profile, JsonObject Desktop, byte[] Journal, ProgressSummary Summary);
