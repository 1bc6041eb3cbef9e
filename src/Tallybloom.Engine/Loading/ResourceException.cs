namespace Tallybloom.Engine.Loading;

/// <summary>
/// A resource that exists but cannot be used: bad JSON, a sheet rectangle outside its picture, an unknown component
/// type, a template field that does not exist or has the wrong JSON type, a reference that cannot be resolved.
/// </summary>
public sealed class ResourceException : Exception
{
    public ResourceException(string path, string problem, Exception? inner = null)
        : base($"resource \"{path}\": {problem}", inner)
    {
        ResourcePath = path;
        Problem = problem;
    }

    /// <summary>A problem inside a template: <paramref name="objectPath"/> is the object ("Root/Child"), <paramref name="member"/> the component and field ("Image.sprite").</summary>
    public ResourceException(string path, string objectPath, string? member, string problem, Exception? inner = null)
        : base(member is null
            ? $"resource \"{path}\": object \"{objectPath}\": {problem}"
            : $"resource \"{path}\": object \"{objectPath}\", {member}: {problem}", inner)
    {
        ResourcePath = path;
        ObjectPath = objectPath;
        Member = member;
        Problem = problem;
    }

    /// <summary>The resource path as it was asked for (no extension).</summary>
    public string ResourcePath { get; }

    /// <summary>For a template, the path of the object at fault from the root's name ("Badge/Glow").</summary>
    public string? ObjectPath { get; }

    /// <summary>For a template, the component type and member at fault ("Image.sprite", "UIAnimator.DataList[0].AniTime").</summary>
    public string? Member { get; }

    /// <summary>What is wrong, without the path.</summary>
    public string Problem { get; }
}
