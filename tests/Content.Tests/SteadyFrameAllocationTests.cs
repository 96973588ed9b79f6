using Pilgrim.Content.Interface;
using Pilgrim.Content.Scenes;
using Pilgrim.Engine.Core;

namespace Pilgrim.Content.Tests;

/// <summary>
/// A steady frame allocates nothing: once a scene is loaded and has warmed up (its screens opened once, its
/// effects and sounds met once), the frames that follow add 0 bytes to the game thread's heap. They are played in
/// batches (see <see cref="Allocations"/>): at least one whole batch must allocate nothing.
/// A scene load may allocate; the frames after it may not.
/// </summary>
public class SteadyFrameAllocationTests
{
    const int Frames = 600, BatchFrames = Frames / Allocations.Batches;

    /// <summary>Plays the frames in batches; fails unless one batch allocated nothing, listing the frames that did.</summary>
    static void AssertNone(HeadlessHost host, string what)
    {
        var bytes = new long[Allocations.Batches];
        var found = new List<(int Frame, long Bytes)>();
        for (int b = 0; b < bytes.Length; b++)
            for (int i = 0; i < BatchFrames; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                long frame = GC.GetAllocatedBytesForCurrentThread() - before;
                bytes[b] += frame;
                if (frame > 0) found.Add((host.Frame - 1, frame));
            }
        Allocations.AssertNone(what, bytes, $"{found.Count} frames allocated: " + string.Join(", ", found.Take(12).Select(f => $"frame {f.Frame} {f.Bytes} B")));
    }

    /// <summary>A scene, the input that warms it up, and the input of the 600 steady frames after it (frames counted from the start).</summary>
    public static TheoryData<string, int, string> Scenes => new()
    {
        // Walking and jumping about the village: steps, landings, their dust and sounds, the camera following.
        { VillageScene.Name, 240, "0-900 hold Right\n" + string.Join("\n", Enumerable.Range(3, 18).Select(i => $"{i * 40} press Space")) },
        // The congratulation panel is up after five seconds; then the heaven just plays.
        { HeavenScene.Name, 420, "" },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void SteadyFrames_OfAScene_AllocateNothing(string scene, int warmUp, string script)
    {
        var play = new ScenePlay(scene, script);
        play.Run(warmUp);
        AssertNone(play.Host, scene);
    }

    [Fact]
    public void SteadyFrames_OfTheShop_WithTheStoreOpen_AllocateNothing()
    {
        // Open, then browsing the shelves to and fro: the selection, its prices and the purse redrawn.
        string browse = string.Join("\n", Enumerable.Range(1, 40).Select(i => $"{i * 25} press {(i / 4 % 2 == 0 ? "Right" : "Left")}"));
        var play = new ScenePlay(ShopScene.Name, "2 press B\n" + browse);
        play.Run(300);
        Assert.True(play.Scene.Find(StoreScreen.RootName)!.ActiveInHierarchy);
        AssertNone(play.Host, "Shop with the store open");
        Assert.True(play.Scene.Find(StoreScreen.RootName)!.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("")]
    [InlineData("Down Down Enter")] // the settings screen, left open
    public void SteadyFrames_OfTheMainMenu_AllocateNothing(string keys)
    {
        using var play = new MenuPlay(MainMenuScene.Name, coldStart: false);
        play.Host.Run(60);
        if (keys != "") play.Keys(keys.Split(' '));
        play.Host.Run(60);
        AssertNone(play.Host, $"MainMenu after \"{keys}\"");
    }
}
