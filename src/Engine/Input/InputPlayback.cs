using System.Numerics;
using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.Input;

/// <summary>
/// Plays the input an <see cref="InputRecorder"/> wrote: before each frame it puts the whole recorded state
/// into the input (so nothing a device did in between counts), the window focus and the screen size.
/// Throws <see cref="InvalidDataException"/> when the stream does not read as a recording.
/// </summary>
public sealed class InputPlayback
{
    readonly IReadOnlyList<ReadOnlyMemory<byte>> _chunks;
    readonly IRecordedEvents? _events;
    readonly bool[] _held = new bool[InputRecorder.KeyCount];
    readonly bool[] _mouse = new bool[InputState.MouseButtonCount];
    readonly bool[] _heldBefore = new bool[InputRecorder.KeyCount];
    readonly bool[] _mouseBefore = new bool[InputState.MouseButtonCount];
    Vector2 _mouseAtBefore;
    readonly float[] _axes = new float[2];
    readonly Touch[] _touches = new Touch[10];
    int _touchCount;
    Vector2 _mouseAt, _extraDelta;
    bool _focus = true;
    InputDevice? _device;
    int _width, _height;
    int _chunk, _offset;
    int _nextGroup = int.MinValue;
    int _lastGroup = -2;

    /// <param name="chunks">The stream, in pieces that each end between frame groups.</param>
    public InputPlayback(IReadOnlyList<ReadOnlyMemory<byte>> chunks, IRecordedEvents? events = null)
    {
        _chunks = chunks;
        _events = events;
        PeekGroup();
    }

    /// <summary>The frame of the last group read so far.</summary>
    public int LastGroup => _lastGroup;

    /// <summary>True once every group has been played.</summary>
    public bool AtEnd => _nextGroup == int.MinValue;

    /// <summary>Reads the starting state (frame −1) and leaves it in the input as the frame before the first.</summary>
    public void Start(InputState input, AppServices app, Screen screen)
    {
        ReadGroups(-1);
        KeepBefore();
        Put(input, app, screen);
        if (_device is { } device) input.NoteDevice(device);
    }

    /// <summary>Puts frame <paramref name="frame"/>'s input in place; call before the frame runs, frames in order.</summary>
    public void Apply(int frame, InputState input, AppServices app, Screen screen)
    {
        _extraDelta = Vector2.Zero;
        KeepBefore();
        ReadGroups(frame);
        Put(input, app, screen);
    }

    /// <summary>Reads on to frame <paramref name="frame"/> without touching any input: to read a recording through (its own events included) and check it.</summary>
    public void Skim(int frame) => ReadGroups(frame);

    void KeepBefore()
    {
        Array.Copy(_held, _heldBefore, _held.Length);
        Array.Copy(_mouse, _mouseBefore, _mouse.Length);
        _mouseAtBefore = _mouseAt;
    }

    void Put(InputState input, AppServices app, Screen screen)
    {
        // The frame before is the recording's own, whatever a device or a script fed in since: what goes down
        // (a key held from the menu into the run's first frame) then goes down as it did when recorded.
        for (int k = 1; k < _held.Length; k++) input.SetKey((Key)k, _heldBefore[k]);
        for (int b = 0; b < _mouse.Length; b++) input.SetMouseButton(b, _mouseBefore[b]);
        input.SetMousePosition(_mouseAtBefore);
        input.BeginFrame();
        for (int k = 1; k < _held.Length; k++) input.SetKey((Key)k, _held[k]);
        for (int b = 0; b < _mouse.Length; b++) input.SetMouseButton(b, _mouse[b]);
        input.SetMousePosition(_mouseAt);
        if (_extraDelta != Vector2.Zero) input.AddMouseDelta(_extraDelta);
        for (int a = 0; a < _axes.Length; a++) input.SetAnalogAxis(InputRecorder.AnalogAxes[a], _axes[a]);
        input.SetTouches(_touches.AsSpan(0, _touchCount));
        app.HasFocus = _focus;
        if (_width > 0 && _height > 0)
        {
            screen.Width = _width;
            screen.Height = _height;
        }
    }

    void ReadGroups(int frame)
    {
        while (_nextGroup != int.MinValue && _nextGroup <= frame)
        {
            int group = _nextGroup;
            var reader = new ByteReader(_chunks[_chunk].Span[_offset..]);
            reader.ReadVarUInt();
            ReadEvents(group, ref reader);
            _offset += reader.Position;
            _lastGroup = group;
            PeekGroup();
        }
    }

    void ReadEvents(int frame, ref ByteReader reader)
    {
        while (true)
        {
            byte tag = reader.ReadByte();
            switch (tag)
            {
                case InputRecorder.EndOfFrame: return;
                case InputRecorder.KeyDown or InputRecorder.KeyUp:
                {
                    uint k = reader.ReadVarUInt();
                    if (k == 0 || k >= _held.Length) throw new InvalidDataException($"names a key ({k}) this game does not know");
                    _held[k] = tag == InputRecorder.KeyDown;
                    break;
                }
                case InputRecorder.MouseButton:
                {
                    byte b = reader.ReadByte();
                    if ((b & 0x7F) >= _mouse.Length) throw new InvalidDataException("names a mouse button this game does not know");
                    _mouse[b & 0x7F] = (b & 0x80) != 0;
                    break;
                }
                case InputRecorder.MouseAt:
                    _mouseAt = new Vector2(Finite(reader.ReadFloat()), Finite(reader.ReadFloat()));
                    break;
                case InputRecorder.MouseDelta:
                    _extraDelta += new Vector2(Finite(reader.ReadFloat()), Finite(reader.ReadFloat()));
                    break;
                case InputRecorder.Axis:
                {
                    byte a = reader.ReadByte();
                    if (a >= _axes.Length) throw new InvalidDataException("names an axis this game does not know");
                    _axes[a] = Math.Clamp(Finite(reader.ReadFloat()), -1f, 1f);
                    break;
                }
                case InputRecorder.Touches:
                {
                    int n = reader.ReadByte();
                    if (n > _touches.Length) throw new InvalidDataException("holds more touches than a screen takes");
                    for (int i = 0; i < n; i++)
                    {
                        int id = reader.ReadVarInt();
                        var at = new Vector2(Finite(reader.ReadFloat()), Finite(reader.ReadFloat()));
                        var delta = new Vector2(Finite(reader.ReadFloat()), Finite(reader.ReadFloat()));
                        byte phase = reader.ReadByte();
                        if (phase > (byte)TouchPhase.Canceled) throw new InvalidDataException("holds a touch in no known phase");
                        _touches[i] = new Touch(id, at, delta, (TouchPhase)phase);
                    }
                    _touchCount = n;
                    break;
                }
                case InputRecorder.Focus:
                    _focus = reader.ReadByte() != 0;
                    break;
                case InputRecorder.Device:
                {
                    byte d = reader.ReadByte();
                    if (d > (byte)InputDevice.Touch) throw new InvalidDataException("names a device this game does not know");
                    _device = (InputDevice)d;
                    break;
                }
                case InputRecorder.ScreenSize:
                {
                    uint w = reader.ReadVarUInt(), h = reader.ReadVarUInt();
                    if (w == 0 || h == 0 || w > 16384 || h > 16384) throw new InvalidDataException("holds a screen size no window has");
                    _width = (int)w;
                    _height = (int)h;
                    break;
                }
                default:
                {
                    if (tag < InputRecorder.FirstCustomTag) throw new InvalidDataException($"holds an event ({tag}) this game does not know");
                    var data = reader.ReadBytes(reader.ReadLength());
                    _events?.OnRecordedEvent(frame, tag, data);
                    break;
                }
            }
        }
    }

    static float Finite(float v) => float.IsFinite(v) ? v : throw new InvalidDataException("holds a number that is not finite");

    // Finds the frame of the next group, moving on to the next chunk where one ends.
    void PeekGroup()
    {
        while (_chunk < _chunks.Count && _offset >= _chunks[_chunk].Length)
        {
            _chunk++;
            _offset = 0;
        }
        if (_chunk >= _chunks.Count)
        {
            _nextGroup = int.MinValue;
            return;
        }
        var reader = new ByteReader(_chunks[_chunk].Span[_offset..]);
        long next = (long)_lastGroup + reader.ReadVarUInt();
        if (next > int.MaxValue / 2) throw new InvalidDataException("holds a frame number beyond any run");
        _nextGroup = (int)next;
    }
}
