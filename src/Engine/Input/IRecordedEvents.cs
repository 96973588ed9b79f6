namespace Pilgrim.Engine.Input;

/// <summary>Receives the caller's own events of a recording as <see cref="InputPlayback"/> reaches their frames.</summary>
public interface IRecordedEvents
{
    void OnRecordedEvent(int frame, byte tag, ReadOnlySpan<byte> data);
}
