namespace Tallybloom.Engine.Scene;

/// <summary>Marks a non-public field as template data, copied by instantiation and set by templates.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}
