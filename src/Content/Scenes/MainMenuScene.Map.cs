/*
 * Builds the level map of the main menu from the Levels table: a marker per level with a drawn
 * landscape, a name, a souls label, a lock text and a pulse animation. BuildMap collects the parts
 * of each marker in a list and gives it to a MapHandler on the card once the list is complete. The
 * texts read the best souls from the store when their label asks, so they follow the stored value.
 * LevelPicture computes each landscape pixel by pixel, without any image asset.
 */
using System.Globalization;
using System.Numerics;
using Pilgrim.Engine.Animation;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;
using Pilgrim.Engine.UI;
using Pilgrim.Game.game;
using Pilgrim.Game.menus;

namespace Pilgrim.Content.Scenes;

public static partial class MainMenuScene
{
    /// <summary>The five levels: name, the best souls that unlock it, and the colours of its picture.</summary>
    public static readonly (string Name, int Souls, Color Sky, Color Land)[] Levels =
    [
        ("Meadow", 0, new Color(0.55f, 0.78f, 0.95f), new Color(0.40f, 0.66f, 0.30f)),
        ("Forest", 100, new Color(0.50f, 0.70f, 0.80f), new Color(0.16f, 0.42f, 0.22f)),
        ("Mountains", 1000, new Color(0.62f, 0.72f, 0.90f), new Color(0.50f, 0.48f, 0.50f)),
        ("Desert", 10000, new Color(0.95f, 0.80f, 0.55f), new Color(0.86f, 0.66f, 0.36f)),
        ("Heaven's Gate", 100000, new Color(0.98f, 0.92f, 0.75f), new Color(0.95f, 0.95f, 1.00f)),
    ];

    /// <summary>
    /// Faint white that a level's picture starts with. Its alpha is used for the marker's
    /// background too, so changing it here dims both alike.
    /// </summary>
    static readonly Color Unreached = new(1f, 1f, 1f, 0.3f);

    static void BuildMap(Scene scene, SceneObject panel, MenuScreens screens, SoundHandler sounds)
    {
        var card = Card(scene, panel, "map.title", new Vector2(920f, 600f));
        var best = Label(scene, card, "Best Souls Text", "", new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(800f, 34f), 24f, TextAnchor.MiddleCenter);
        var store = screens.Runtime.Store;
        best.AddComponent<MenuLabel>(l => l.Source = () => Texts.Format("map.best", Texts.Number(store.GetInt(StoredKeys.Soul))));

        var levels = new List<Pilgrim.Game.menus.Level>();
        for (int i = 0; i < Levels.Length; i++)
        {
            var (name, souls, sky, land) = Levels[i];
            // The markers climb from left to right like a road up a hill.
            var at = new Vector2(-340f + i * 170f, -50f + (i % 2 == 0 ? -20f : 40f) + i * 10f);
            // Odd markers stand 60 higher than even ones, on top of a rise of 10 per level, so y
            // runs -70, 0, -50, 20, -30.
            var marker = Widget(scene, "Level " + (i + 1), card, r => r.Place(new Vector2(0.5f, 0.5f), at, new Vector2(150f, 150f)));
            var bg = marker.AddComponent<Image>(img => { img.Sprite = PanelSprite; img.Color = new Color(0.92f, 0.86f, 0.70f, Unreached.A); });
            var outline = marker.AddComponent<Outline>(o => { o.EffectColor = new Color(0.6f, 0.6f, 0.6f, 0.6f); o.EffectDistance = new Vector2(4f, 4f); });
            var picture = Widget(scene, "Level " + (i + 1) + " Picture", marker, r => r.Stretch(14f));
            var img = picture.AddComponent<Image>(im => { im.Sprite = Sprite.Create(LevelPicture(name, sky, land, i), "level-" + i); im.Color = Unreached; });
            // A copy for the label lambdas, which run after the loop has moved i on.
            int level = i;
            Label(scene, marker, "Level " + (i + 1) + " Name", "", new Vector2(0.5f, 0f), new Vector2(0f, -24f), new Vector2(166f, 30f), 21f, TextAnchor.MiddleCenter)
                .AddComponent<MenuLabel>(l => l.Source = () => Texts.Get("map.level." + level));
            var soul = Label(scene, marker, "Level " + (i + 1) + " Souls", "", new Vector2(0.5f, 1f), new Vector2(0f, 20f), new Vector2(166f, 30f), 21f, TextAnchor.MiddleCenter);
            soul.AddComponent<MenuLabel>(l => l.Source = () => souls == 0 ? Texts.Get("map.start") : Texts.Format("map.souls", Texts.Number(souls)));
            soul.GetComponent<Text>()!.Color = Gold;
            soul.SetActive(false);
            // A level not reached yet says, in words, what opens it: greyed alone would say nothing.
            var locked = Label(scene, marker, "Level " + (i + 1) + " Lock", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(140f, 110f), 16f, TextAnchor.MiddleCenter);
            locked.AddComponent<Outline>(o => { o.EffectColor = new Color(0f, 0f, 0f, 0.85f); o.EffectDistance = new Vector2(2f, 2f); });
            // UnlockFor turns the best souls into a level index, counted from 0 like Levels. The
            // text is empty for that level and those before it, and names the price for later
            // ones.
            locked.AddComponent<MenuLabel>(l => l.Source = () => MapHandler.UnlockFor(store.GetInt(StoredKeys.Soul)) >= level ? ""
                : Texts.Format("map.locked", Texts.Number(souls)));
            // The first and last keys both have scale 1, so the loop joins without a jump.
            var pulse = new AnimationClip("Pulse", 1.2f, loop: true)
                .Property("", (o, k) => o.Transform.LocalScale = new Vector3(k, k, 1f), (0f, 1f), (0.5f, 1.08f), (1f, 1f));
            var anim = marker.AddComponent<ClipAnimation>(c => { c.Clips.Add(pulse); c.UnscaledTime = true; });
            levels.Add(new Pilgrim.Game.menus.Level { img = img, bgImg = bg, anim = anim, outline = outline, soulText = soul });
        }
        // The list is in the order of Levels, so an entry's index is its level number; reordering
        // one without the other would mix up the markers.
        card.AddComponent<MapHandler>(m => m.level = levels);
        BackButton(scene, card, screens, sounds);
    }

    /// <summary>A little landscape per level: sky, a hill line and a path winding up it.</summary>
    static Texture LevelPicture(string name, Color sky, Color land, int seed) =>
        Texture.FromFunction(96, 96, (x, y) =>
        {
            // Texture rows run from the top: v grows upwards in the picture.
            float u = x / 95f, v = 1f - y / 95f;
            // Two sine waves round 0.45 keep the hill line between 0.28 and 0.62 of the height.
            // The seed shifts their phase, which gives each level its own outline.
            float hill = 0.45f + 0.12f * MathF.Sin(u * 6.3f + seed) + 0.05f * MathF.Sin(u * 17f + seed * 2f);
            if (v > hill)
            {
                // Distance to the sun's centre at (0.75, 0.8). With radius 0.09 its lowest point
                // is 0.71, above the highest possible hill, so the land never cuts it.
                float sun = MathF.Sqrt((u - 0.75f) * (u - 0.75f) + (v - 0.8f) * (v - 0.8f));
                return sun < 0.09f ? new Color(1f, 0.95f, 0.7f) : sky;
            }
            // Sideways distance from a sine curve that winds round the middle. The limit below
            // shrinks with height, from 0.075 at the foot to 0.055 at v = 0.5, so the path seems
            // to run into the distance.
            float path = MathF.Abs(u - (0.5f + 0.25f * MathF.Sin(v * 9f + seed)));
            if (path < 0.035f + 0.04f * (1f - v)) return new Color(0.85f, 0.78f, 0.6f);
            // The land is darkest at the foot, 0.85 of its colour, and brightens towards the hill
            // line.
            float shade = 0.85f + 0.15f * v;
            return new Color(land.R * shade, land.G * shade, land.B * shade);
        }, "level-" + name);
}
