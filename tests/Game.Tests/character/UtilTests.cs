/*
 * Checks how a point projects onto a→b: its fraction along the path, which is not clamped to 0..1,
 * the nearest point on the segment, and the nearest on the endless line.
 */
using System.Numerics;
using Pilgrim.Game.character;

namespace Pilgrim.Game.Tests.character;

public class UtilTests
{
    public static TheoryData<Vector3, float, Vector3, Vector3> Cases => new()
    {
        // point, its place along a→b, closest on the segment, closest on the line — with a = (0,0,0), b = (2,0,0)
        { new Vector3(1f, 3f, 0f), 0.5f, new Vector3(1f, 0f, 0f), new Vector3(1f, 0f, 0f) },
        { new Vector3(-2f, 1f, 1f), -1f, Vector3.Zero, new Vector3(-2f, 0f, 0f) },
        { new Vector3(6f, 0f, -4f), 3f, new Vector3(2f, 0f, 0f), new Vector3(6f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Projections_OntoSegmentAndLine(Vector3 point, float delta, Vector3 onSegment, Vector3 onLine)
    {
        var a = Vector3.Zero;
        var b = new Vector3(2f, 0f, 0f);
        Assert.Equal(delta, Util.FindDeltaPath(a, b, point), 5);
        // A fraction of -1 stops at a on the segment but runs on to x = -2 on the line. Vectors
        // are compared exactly, without tolerance.
        Assert.Equal(onSegment, Util.FindClosestToPath(a, b, point));
        Assert.Equal(onLine, Util.FindClosestToLine(a, b, point));
    }
}
