namespace Pilgrim.Game.control;

/// <summary>
/// The follow camera's dead zone as fractions of the view: <see cref="Left"/> and <see cref="Bottom"/> from the
/// left and bottom edges, <see cref="Right"/> and <see cref="Top"/> from the right and top edges.
/// </summary>
public struct CameraBorders
{
    public float Left;
    public float Right;
    public float Top;
    public float Bottom;

    public CameraBorders(float left, float right, float top, float bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }
}
