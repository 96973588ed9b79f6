using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.Animation;

/// <summary>A keyed value handed to a setter every sample: a widget's alpha, a light's intensity, anything with a number.</summary>
public sealed class PropertyTrack(string path, FloatCurve curve, Action<SceneObject, float> apply)
{
    /// <summary>Slash path of the target below the animated object; "" is the object itself.</summary>
    public string Path { get; } = path;
    public FloatCurve Curve { get; } = curve;
    public Action<SceneObject, float> Apply { get; } = apply;
}
