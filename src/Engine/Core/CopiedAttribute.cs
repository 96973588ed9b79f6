namespace Pilgrim.Engine.Core;

/// <summary>
/// Marks a non-public field as designer data that a copy of the object carries over
/// (public fields always are). Engine components put it on the backing fields of their properties.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class CopiedAttribute : Attribute;
