/*
 * Covers the options and helpers for measuring drawn frames: parsing of --crowd and --uncapped,
 * the crowd scene, the frame statistics and the skinning shaders. Nothing here opens a window: the
 * scene runs in a headless host, the statistics get invented numbers and the shaders are handled
 * as text.
 */
using Pilgrim.Content;
using Pilgrim.Content.Scenes;
using Pilgrim.Desktop.Window;
using Pilgrim.Engine.Core;

namespace Pilgrim.Desktop.Tests;

/// <summary>The options for measuring drawn frames, and what they report.</summary>
public class DrawingOptionsTests
{
    [Fact]
    public void CommandLine_TakesTheUncappedAndCrowdOptions()
    {
        var o = CommandLine.Parse(["--scene", "Crowd", "--crowd", "200", "--uncapped", "--frames", "600"]);
        Assert.True(o.Uncapped);
        Assert.Equal(200, o.Crowd);
        var headless = CommandLine.Parse(["--headless", "--scene", "Crowd", "--frames", "5", "--crowd", "3"]);
        Assert.Equal(3, headless.Crowd);
    }

    [Theory]
    [InlineData("--crowd 0", "--crowd needs a positive whole number")]
    [InlineData("--crowd many", "--crowd needs a positive whole number")]
    [InlineData("--crowd 5000", "at most 1000")]
    [InlineData("--crowd", "--crowd needs a value")]
    [InlineData("--headless --scene Crowd --frames 5 --uncapped", "--uncapped needs a window")]
    public void CommandLine_RefusesBadDrawingOptions(string args, string message)
    {
        var e = Assert.Throws<ArgumentException>(() => CommandLine.Parse(args.Split(' ')));
        Assert.Contains(message, e.Message);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(50)]
    [InlineData(123)]
    public void CrowdScene_PlacesTheCountedCharactersInViewOfTheCamera(int count)
    {
        var host = new HeadlessHost(SceneCatalog.RegisterAll);
        // The count is static, so it must be set before Load builds the scene, and it keeps its
        // value after the test.
        CrowdScene.Count = count;
        host.Load(CrowdScene.Name);
        host.Run(30);
        var rigs = new List<Pilgrim.Engine.Rendering.MergedRig>();
        host.Runtime.Scene.FindObjectsOfType(rigs);
        Assert.Equal(count, rigs.Count);
        var camera = Pilgrim.Engine.Rendering.Camera.Main(host.Runtime)!;
        // Aims 0.9 above each rig's position, so the check is not made at its base alone.
        Assert.All(rigs, r => Assert.True(camera.CanSee(r.Transform.Position + new System.Numerics.Vector3(0f, 0.9f, 0f), 0.9f), $"{r.Name} is out of view"));
    }

    [Fact]
    public void FrameStats_ReportsMedianAndWorstAfterTheWarmUp()
    {
        var stats = new FrameStats(200);
        Assert.Null(stats.Summary());
        // Five consecutive values of 10 + i % 3 have median 11 and maximum 12 wherever the cycle
        // starts, so the result does not depend on WarmUpFrames. A warm-up frame counted by
        // mistake would show as 1000.
        for (int i = 0; i < FrameStats.WarmUpFrames + 5; i++) stats.EndFrame(i < FrameStats.WarmUpFrames ? 1000 : 10 + i % 3);
        var summary = stats.Summary()!;
        Assert.Contains("over 5 frames", summary);
        Assert.Contains("draw calls median 11, most 12", summary);
    }

    [Fact]
    public void FrameStats_ReportsTheMedianOfEachPartOfTheFrame()
    {
        var stats = new FrameStats(200);
        Assert.Null(stats.Parts());
        // The three counted update times are 1, 2 and 3 in some order, so the median is 2; the 99
        // ms belong to warm-up frames and must not count.
        for (int i = 0; i < FrameStats.WarmUpFrames + 3; i++) stats.EndFrame(10, updateMs: 1 + i % 3, sceneMs: 7, presentMs: i < FrameStats.WarmUpFrames ? 99 : 2);
        Assert.Equal("frame parts median: update 2.00 ms, scene 7.00 ms, present 2.00 ms", stats.Parts());
    }

    [Fact]
    public void BonePalette_SkinsBothShadersFromTheTextureAlone()
    {
        foreach (var source in new[] { Shaders.SkinnedLitVertex, Shaders.SkinnedDepthVertex })
        {
            var skinned = BonePalette.Skin(source);
            Assert.DoesNotContain("bones[", skinned);
            Assert.Contains("uniform sampler2D bonePalette;", skinned);
            Assert.Contains("bone(b + 2)", skinned);
        }
        // LitVertex must be refused with an exception, not handed back unchanged.
        Assert.Throws<ArgumentException>(() => BonePalette.Skin(Shaders.LitVertex));
    }
}
