namespace Tallybloom.Tests.Probes;

/// <summary>A type the namespace graph's own check names only as a generic method's type argument.</summary>
internal sealed class ProbePage;
