/*
 * Checks how the best soul count in the store decides which level markers the map lights up and
 * which one animates. The fixture builds a map of dim markers, writes the count, reloads the scene
 * so that the map starts with it, and runs one frame. Tests compare the map's Unlock index with
 * the look of the markers through Marked and Untouched, which read the Levels list that the
 * builder refills.
 */
using Pilgrim.Engine.Animation;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;
using Pilgrim.Engine.UI;
using Pilgrim.Game.menus;

namespace Pilgrim.Game.Tests.menus;

public class MapHandlerTests
{
    sealed class Fixture
    {
        public readonly MenuStage Stage;
        public readonly List<Level> Levels = new();
        public MapHandler Map = null!;

        public Fixture(int? soul, int markers = 5)
        {
            Stage = new MenuStage(scene =>
            {
                // The builder runs twice, in the MenuStage constructor and on the reload below.
                // Without the clear, the first scene's markers would stay in front and the indexes
                // would point at those.
                Levels.Clear();
                for (int i = 0; i < markers; i++)
                {
                    var o = scene.Create("Level " + i);
                    o.AddComponent<RectTransform>();
                    var pulse = new AnimationClip("Pulse", 1f, loop: true);
                    var soulText = scene.Create("Soul " + i);
                    soulText.SetActive(false);
                    Levels.Add(new Level
                    {
                        img = o.AddComponent<Image>(im => im.Color = new Color(0.2f, 0.4f, 0.6f, 0.3f)),
                        bgImg = o.AddComponent<Image>(im => im.Color = new Color(0.9f, 0.8f, 0.7f, 0.3f)),
                        anim = o.AddComponent<ClipAnimation>(c => c.Clips.Add(pulse)),
                        outline = o.AddComponent<Outline>(ol => ol.EffectColor = new Color(0.6f, 0.6f, 0.6f)),
                        soulText = soulText,
                    });
                }
                Map = scene.Create("Map").AddComponent<MapHandler>(m => m.level = [.. Levels]);
            });
            // Null leaves the key out of the store, which is a different case from a stored 0.
            if (soul is { } s) Stage.Store.SetInt("Soul", s);
            Stage.Runtime.Scenes.LoadNow("Stage");   // the map reads the store when it starts
            Stage.Run(1);
        }

        /// <summary>
        /// All four signs must be there. A marker with just some of them fails both this and
        /// Untouched, so a half-marked level is caught either way.
        /// </summary>
        public bool Marked(int i) =>
            Levels[i].img!.Color.A == 1f && Levels[i].bgImg!.Color.A == 1f && Levels[i].outline!.EffectColor == Color.Black && Levels[i].soulText!.ActiveSelf;

        public bool Untouched(int i) =>
            Levels[i].img!.Color.A == 0.3f && Levels[i].bgImg!.Color.A == 0.3f && Levels[i].outline!.EffectColor != Color.Black && !Levels[i].soulText!.ActiveSelf;
    }

    [Theory]
    // best souls (null: never stored), levels marked
    [InlineData(null, 1)]
    [InlineData(0, 1)]
    [InlineData(99, 1)]
    [InlineData(100, 2)]
    [InlineData(999, 2)]
    [InlineData(1000, 3)]
    [InlineData(9999, 3)]
    [InlineData(10000, 4)]
    [InlineData(99999, 4)]
    [InlineData(100000, 5)]
    [InlineData(143999, 5)]
    [InlineData(144000, 5)]   // a run that reached heaven has passed every level
    [InlineData(-5, 1)]
    public void BestSouls_MarkTheLevelsOfTheirBand_AndAnimateOnlyTheHighest(int? soul, int marked)
    {
        var f = new Fixture(soul);
        // Unlock is an index from zero: 1000 souls give Unlock 2, so levels 0 to 2 are marked and
        // level 2 alone animates.
        Assert.Equal(marked - 1, f.Map.Unlock);
        for (int i = 0; i < 5; i++)
        {
            if (i < marked) Assert.True(f.Marked(i), $"level {i} marked");
            else Assert.True(f.Untouched(i), $"level {i} keeps its look");
            Assert.Equal(i == marked - 1, f.Levels[i].anim!.IsPlaying());
        }
        // the pictures keep their own colour, only fully opaque
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), f.Levels[0].img!.Color);
    }

    [Fact]
    public void FewerMarkersThanUnlocked_MarksThoseThereAndStartsNoAnimation()
    {
        var f = new Fixture(10000, markers: 2);
        // Unlock is not cut down to the markers present: 10000 gives 3, no marker has that index,
        // and the last one present is not animated in its place.
        Assert.Equal(3, f.Map.Unlock);
        Assert.True(f.Marked(0));
        Assert.True(f.Marked(1));
        Assert.False(f.Levels[0].anim!.IsPlaying());
        Assert.False(f.Levels[1].anim!.IsPlaying());
    }
}
