using System.Numerics;
using Pilgrim.Engine.Audio;
using Pilgrim.Game.character;

namespace Pilgrim.Game.level;

/// <summary>One designer-set command of a trigger; each command reads only the fields it needs.</summary>
public struct CommandDesc
{
    public Command Command;
    /// <summary>The objects acted on.</summary>
    public TargetDesc Object;
    /// <summary>The destination or partner (<c>Attack</c>, <c>MoveTo</c>, <c>SetParent</c>).</summary>
    public TargetDesc Target;
    public AudioClip? Clip;
    public string? Name;
    public float Float;
    public int IntegerOrLayer;
    public bool Bool;
    public Vector3 Vector;
    public CycleTarget CycleTarget;
    public float ZoomTarget;
    public float ZoomSpeed;
    public bool ZoomParametersInitialized;
    public InventoryItem Item;
    /// <summary>Seconds.</summary>
    public float Duration;
}
