/*
 * Builds a journal of three chunks in memory and checks what JournalReader.Parse returns when it
 * is whole, altered or cut. Journal writes the magic bytes and then each chunk behind its frame
 * header; FrameAt repeats that layout to find where to do the damage.
 */
using Pilgrim.Engine.Storage;

namespace Pilgrim.Engine.Tests.Storage;

/// <summary>A journal read back after damage: the whole chunks before the damage, and what went wrong after them.</summary>
public class JournalReaderTests
{
    static readonly byte[][] Chunks = ["header"u8.ToArray(), "frames one"u8.ToArray(), "frames two"u8.ToArray()];

    static byte[] Journal()
    {
        using var output = new MemoryStream();
        output.Write(JournalWriter.Magic);
        foreach (var chunk in Chunks)
        {
            var framed = new byte[JournalWriter.FrameBytes + chunk.Length];
            JournalWriter.Frame(chunk, framed);
            output.Write(framed);
        }
        return output.ToArray();
    }

    // Where each chunk's frame starts in the file.
    static int FrameAt(int chunk) => JournalWriter.Magic.Length + Chunks.Take(chunk).Sum(c => JournalWriter.FrameBytes + c.Length);

    [Fact]
    public void AWholeJournal_GivesEveryChunkAndNoProblem()
    {
        var content = JournalReader.Parse(Journal());
        Assert.Equal(Chunks, content.Chunks.Select(c => c.ToArray()));
        Assert.Null(content.TailProblem);
        // WholeLength counts the bytes up to the end of the last whole chunk, which here is the
        // entire journal.
        Assert.Equal(Journal().Length, content.WholeLength);
    }

    [Theory]
    [InlineData("a payload byte", JournalWriter.FrameBytes + 3)]
    [InlineData("a CRC byte", 5)]
    public void AChunkWithAFlippedByte_IsDamaged_AndOnlyTheChunksBeforeItAreRead(string what, int offset)
    {
        var bytes = Journal();
        // Flipping one bit is sure to change the byte. Offset 5 falls within the frame header, and
        // FrameBytes + 3 on the fourth payload byte.
        bytes[FrameAt(1) + offset] ^= 0x10;
        var content = JournalReader.Parse(bytes);
        Assert.True(content.TailProblem == "is damaged", $"{what}: {content.TailProblem ?? "no problem found"}");
        // The third chunk is untouched but is not returned either: reading stops at the first
        // damage.
        Assert.Equal(Chunks[..1], content.Chunks.Select(c => c.ToArray()));
        Assert.Equal(FrameAt(1), content.WholeLength);
    }

    [Fact]
    public void AJournalCutInsideAChunk_IsCutShort_AfterTheWholeOnes()
    {
        // The cut leaves the last chunk's header whole but only 2 of its 10 payload bytes.
        var bytes = Journal()[..(FrameAt(2) + JournalWriter.FrameBytes + 2)];
        var content = JournalReader.Parse(bytes);
        Assert.Equal("is cut short", content.TailProblem);
        Assert.Equal(2, content.Chunks.Count);
    }
}
