namespace Pilgrim.Engine.Core;

/// <summary>
/// Puts a component type's fixed, frame and late steps before (negative) or after (positive) those of
/// types without it; equal orders keep the order in which components were set up. A follow camera
/// uses it to move after every character, whenever the characters were created.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class RunOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
