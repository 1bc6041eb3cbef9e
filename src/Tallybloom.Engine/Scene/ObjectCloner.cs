namespace Tallybloom.Engine;

/// <summary>Deep copies of object trees: objects, transforms, components and their template fields.</summary>
internal static class ObjectCloner
{
    public static GameObject Clone(GameObject original) => throw new NotImplementedException();
}
