using System.Numerics;
using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.Input;

/// <summary>
/// Writes what changes in the input from frame to frame (keys and buttons going down and up, the mouse,
/// touches, a stick, the window focus and size) into a <see cref="ByteBuffer"/>, so the frames can be played
/// again by <see cref="InputPlayback"/>. A frame in which nothing changed costs nothing; nothing allocates
/// once the buffer has its size.
/// <para>
/// The stream is a list of frame groups: the frame's distance from the previous group, then tagged events,
/// then <see cref="EndOfFrame"/>. The first group (frame −1) holds the state the run started from.
/// </para>
/// </summary>
public sealed class InputRecorder
{
    public const byte EndOfFrame = 0, KeyDown = 1, KeyUp = 2, MouseAt = 3, MouseButton = 4, MouseDelta = 5, Touches = 6, Axis = 7, Focus = 8, ScreenSize = 9, Device = 10;

    /// <summary>Tags from this one on belong to the caller; each is followed by its length and its bytes.</summary>
    public const byte FirstCustomTag = 32;

    /// <summary>The analog axes a backend sets, by index in the stream.</summary>
    public static readonly string[] AnalogAxes = ["Horizontal", "Vertical"];

    internal const int KeyCount = (int)Key.PadStart + 1;

    readonly ByteBuffer _out;
    readonly bool[] _held = new bool[KeyCount];
    readonly bool[] _mouse = new bool[InputState.MouseButtonCount];
    readonly float[] _axes = new float[2];
    readonly Touch[] _touches = new Touch[10];
    int _touchCount;
    Vector2 _mouseAt;
    bool _focus;
    int _width, _height;
    int _lastGroup = -2;
    int _open = int.MinValue;

    public InputRecorder(ByteBuffer output) => _out = output;

    /// <summary>Records the input as it stands before the first frame: what is held then counts as held before, not as pressed.</summary>
    public void Start(InputState input, AppServices app, Screen screen)
    {
        Array.Clear(_held);
        Array.Clear(_mouse);
        Array.Clear(_axes);
        _touchCount = 0;
        _mouseAt = Vector2.Zero;
        _focus = true;
        _width = _height = 0;
        _lastGroup = -2;
        _open = int.MinValue;
        Capture(-1, input, app, screen);
        Open(-1);
        // The device in use as the run starts decides what shows (the touch controls, which then take a press).
        _out.WriteByte(Device);
        _out.WriteByte((byte)input.LastDevice);
        EndFrame();
    }

    /// <summary>Records the changes of frame <paramref name="frame"/> (frames only grow); call before the frame runs, once its input is fed.</summary>
    public void Capture(int frame, InputState input, AppServices app, Screen screen)
    {
        for (int k = 1; k < KeyCount; k++)
        {
            bool held = input.IsHeld((Key)k);
            if (held == _held[k]) continue;
            _held[k] = held;
            Open(frame);
            _out.WriteByte(held ? KeyDown : KeyUp);
            _out.WriteVarUInt((uint)k);
        }
        for (int b = 0; b < _mouse.Length; b++)
        {
            bool held = input.IsMouseHeld(b);
            if (held == _mouse[b]) continue;
            _mouse[b] = held;
            Open(frame);
            _out.WriteByte(MouseButton);
            _out.WriteByte((byte)(b | (held ? 0x80 : 0)));
        }
        var at = input.MousePosition;
        var moved = at - _mouseAt;
        if (at != _mouseAt)
        {
            _mouseAt = at;
            Open(frame);
            _out.WriteByte(MouseAt);
            _out.WriteFloat(at.X);
            _out.WriteFloat(at.Y);
        }
        // A locked cursor moves without changing position: the rest of the movement comes on its own.
        var extra = input.MouseDelta - moved;
        if (frame >= 0 && extra != Vector2.Zero)
        {
            Open(frame);
            _out.WriteByte(MouseDelta);
            _out.WriteFloat(extra.X);
            _out.WriteFloat(extra.Y);
        }
        for (int a = 0; a < AnalogAxes.Length; a++)
        {
            float v = input.AnalogAxis(AnalogAxes[a]);
            if (v.Equals(_axes[a])) continue;
            _axes[a] = v;
            Open(frame);
            _out.WriteByte(Axis);
            _out.WriteByte((byte)a);
            _out.WriteFloat(v);
        }
        CaptureTouches(frame, input.Touches);
        if (app.HasFocus != _focus)
        {
            _focus = app.HasFocus;
            Open(frame);
            _out.WriteByte(Focus);
            _out.WriteByte(_focus ? (byte)1 : (byte)0);
        }
        if (screen.Width != _width || screen.Height != _height)
        {
            _width = screen.Width;
            _height = screen.Height;
            Open(frame);
            _out.WriteByte(ScreenSize);
            _out.WriteVarUInt((uint)_width);
            _out.WriteVarUInt((uint)_height);
        }
    }

    void CaptureTouches(int frame, ReadOnlySpan<Touch> touches)
    {
        bool same = touches.Length == _touchCount;
        for (int i = 0; same && i < touches.Length; i++) same = touches[i] == _touches[i];
        // Touches that stay put are "stationary" each frame; only a list that differs is written.
        if (same) return;
        _touchCount = Math.Min(touches.Length, _touches.Length);
        touches[.._touchCount].CopyTo(_touches);
        Open(frame);
        _out.WriteByte(Touches);
        _out.WriteByte((byte)_touchCount);
        for (int i = 0; i < _touchCount; i++)
        {
            var t = _touches[i];
            _out.WriteVarInt(t.FingerId);
            _out.WriteFloat(t.Position.X);
            _out.WriteFloat(t.Position.Y);
            _out.WriteFloat(t.DeltaPosition.X);
            _out.WriteFloat(t.DeltaPosition.Y);
            _out.WriteByte((byte)t.Phase);
        }
    }

    /// <summary>Adds an event of the caller's own to frame <paramref name="frame"/>.</summary>
    public void Custom(int frame, byte tag, ReadOnlySpan<byte> data)
    {
        if (tag < FirstCustomTag) throw new ArgumentOutOfRangeException(nameof(tag));
        Open(frame);
        _out.WriteByte(tag);
        _out.WriteVarUInt((uint)data.Length);
        _out.WriteBytes(data);
    }

    /// <summary>Closes the frame's group, if anything was written for it; the buffer may be handed on after this.</summary>
    public void EndFrame()
    {
        if (_open == int.MinValue) return;
        _out.WriteByte(EndOfFrame);
        _open = int.MinValue;
    }

    void Open(int frame)
    {
        if (_open == frame) return;
        if (_open != int.MinValue) EndFrame();
        if (frame <= _lastGroup) throw new InvalidOperationException("frames are recorded in order");
        _out.WriteVarUInt((uint)(frame - _lastGroup));
        _lastGroup = frame;
        _open = frame;
    }
}
