using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;

namespace Pilgrim.Engine.UI;

/// <summary>Draws the graphic of its object again behind itself, offset on both diagonals, in <see cref="EffectColor"/>.</summary>
public sealed class Outline : Component
{
    public Color EffectColor = new(0f, 0f, 0f, 0.5f);

    /// <summary>Offset of the outline copies in reference pixels.</summary>
    public Vector2 EffectDistance = new(1f, 1f);
}
