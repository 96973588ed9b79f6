/*
 * Runs a headless host whose trace goes to a stream that fails once full. The writer must record
 * the failure as text, let the frames go on, and write nothing more, even when disposed.
 */
using System.Numerics;
using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.Tests.Core;

public class TraceWriterFailureTests
{
    /// <summary>A disk that fills up after a number of bytes.</summary>
    sealed class FullAfter(int room) : MemoryStream
    {
        public override void Write(byte[] buffer, int offset, int count)
        {
            // Checked before writing, so a refused write leaves no partial bytes and the length
            // stays within the room.
            if (Length + count > room) throw new IOException("No space left on device");
            base.Write(buffer, offset, count);
        }

        /// <summary>
        /// Sends span writes through the array overload, so both obey the same limit.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);
    }

    [Theory]
    [InlineData(0)] // fails on the first line
    [InlineData(500)] // fails after a few lines
    public void AFailingWrite_IsKept_NotThrown_AndNothingMoreIsWritten(int room)
    {
        var host = new HeadlessHost(scenes => scenes.Register("s", scene => scene.Create("Marker", Vector3.Zero).Tag = "Player"));
        host.Load("s");
        var stream = new FullAfter(room);
        var trace = new TraceWriter(stream, null);
        host.Trace = trace;
        host.Run(30);
        Assert.Contains("No space left", trace.Failure);
        long written = stream.Length;
        host.Run(5);
        trace.Dispose();
        Assert.Equal(written, stream.Length);
        Assert.True(written <= room);
    }
}
