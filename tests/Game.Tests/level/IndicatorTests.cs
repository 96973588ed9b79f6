/*
 * Checks the health bar widget and the manager that floats one bar above each enemy in sight. The
 * helper bar assembles a widget by hand, and enemies builds a stage with a hero, an enemy, a
 * camera and an EnemyDisplayManager that uses such a widget as its prototype. Tests change health,
 * position or components, let frames pass, and then read the widget's objects or ask the manager
 * with BarOf and BarCount. Bars are updated by the running host, so a change shows only after a
 * step.
 */
using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Engine.Rendering;
using Pilgrim.Engine.UI;
using Pilgrim.Game.character;
using Pilgrim.Game.combat;
using Pilgrim.Game.level;
using Pilgrim.Game.Tests.control;

namespace Pilgrim.Game.Tests.level;

public class IndicatorTests
{
    /// <summary>A bar with a background, a fill and a name label, on the object <paramref name="name"/>.</summary>
    static SceneObject bar(Scene s, string name, Transform? parent = null)
    {
        // With a parent the bar becomes part of that object's layout; with null it stands at the
        // root of the scene.
        var o = s.Create(name, parent);
        o.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 10f)));
        var background = s.Create("Background", o.Transform);
        var backgroundRect = background.AddComponent<RectTransform>(r => r.Stretch());
        // The fill is a child of the background, so its anchors are fractions of the background:
        // an AnchorMax.X of 0.4 covers 40 percent of the width.
        var fill = s.Create("Fill", background.Transform);
        var fillRect = fill.AddComponent<RectTransform>(r => r.Stretch());
        var label = s.Create("Label", o.Transform);
        label.AddComponent<RectTransform>();
        var text = label.AddComponent<Text>();
        // HealthBar comes last because it needs references to the rectangles and the text made
        // above.
        o.AddComponent<HealthBar>(b => { b.BackgroundRect = backgroundRect; b.FillRect = fillRect; b.Name = text; });
        return o;
    }

    [Fact]
    public void HealthBar_NamedHealthBar_ShowsThePlayer_FilledByHealth_HiddenWhenDead()
    {
        var host = LevelStage.Host(s =>
        {
            var hero = s.Create("Hero");
            hero.Tag = "Player";
            hero.AddComponent<CharacterHealth>(h => h.Health = 40f);
            hero.AddComponent<CharacterName>(n => n.Name = "Pilgrim");
            // No target is set here. The object name "HealthBar" together with the hero's "Player"
            // tag has to be enough for the bar to find its character.
            bar(s, "HealthBar");
        });
        var healthBar = host.Find("HealthBar").GetComponent<HealthBar>()!;
        host.Step();
        Assert.True(healthBar.Target == host.Find("Hero"));
        // Health 40 must give 0.4, so a full bar stands for 100. The next assertion checks that
        // the same fraction reaches the fill's right anchor.
        Assert.Equal(0.4f, healthBar.Value, 4);
        Assert.Equal(new Vector2(0.4f, 1f), healthBar.FillRect!.AnchorMax);
        Assert.Equal("Pilgrim", healthBar.Name!.Content);
        Assert.True(healthBar.FillRect.SceneObject.ActiveInHierarchy);

        // Deals exactly the 40 that are left, which brings health to zero, the edge at which the
        // character counts as dead.
        host.Find("Hero").GetComponent<CharacterHealth>()!.Deal(40f);
        host.Step();
        // ActiveSelf is read on each object, because the fill would look inactive in the hierarchy
        // as soon as its parent, the background, was switched off.
        Assert.False(healthBar.BackgroundRect!.SceneObject.ActiveSelf);
        Assert.False(healthBar.FillRect.SceneObject.ActiveSelf);
        Assert.False(healthBar.Name.SceneObject.ActiveSelf);
    }

    [Theory]
    // hide when none, target set, visible
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void HealthBar_HideWhenNone_HidesWithoutATarget(bool hideWhenNone, bool target, bool visible)
    {
        var host = LevelStage.Host(s =>
        {
            s.Create("Crate");
            // The name "Bar" differs from the "HealthBar" of the test above and the scene has no
            // player, so the target is only what the test sets.
            var b = bar(s, "Bar").GetComponent<HealthBar>()!;
            b.HideWhenNone = hideWhenNone;
            if (target) b.Target = s.Find("Crate");
        });
        host.Step();
        var healthBar = host.Find("Bar").GetComponent<HealthBar>()!;
        // Hiding needs both HideWhenNone and a missing target. With HideWhenNone false an
        // untargeted bar stays visible, and in all three cases its value is 1.
        Assert.Equal(visible, healthBar.BackgroundRect!.SceneObject.ActiveSelf);
        // A target without health keeps the bar full; its object's name stands in for a character name.
        Assert.Equal(1f, healthBar.Value);
        if (target) Assert.Equal("Crate", healthBar.Name!.Content);
    }

    /// <summary>
    /// The hero at x = -2 and the enemy at x = 2 both stand in view of a camera ten metres back at
    /// x = 0. Hero, enemy and manager pass through locals because a lambda cannot capture out
    /// parameters.
    /// </summary>
    static HeadlessHost enemies(out SceneObject hero, out SceneObject enemy, out EnemyDisplayManager manager)
    {
        SceneObject h = null!, e = null!;
        EnemyDisplayManager m = null!;
        var host = LevelStage.Host(s =>
        {
            // The floor reaches x = 40 so that the enemy still has ground under it when a test
            // sends it to x = 30.
            s.Floor(-40f, 40f);
            s.Camera(new Vector3(0f, 1f, -10f));
            h = CharacterFactory.Create(s, "Hero", new Vector3(-2f, 0f, 0f), 90f, CharacterDirection.Right, o => o.Tag = "Player");
            e = CharacterFactory.Create(s, "Enemy", new Vector3(2f, 0f, 0f), 90f, CharacterDirection.Left, o =>
            {
                o.Tag = "Enemy";
                // The hero gets neither health nor an AIController, while the enemy has both. The
                // tests expect one bar, for the enemy.
                o.AddComponent<CharacterHealth>();
                o.AddComponent<AIController>();
            });
            var root = s.Create("Bars");
            root.AddComponent<RectTransform>(r => r.Stretch());
            var prototype = bar(s, "EnemyBar", root.Transform);
            // The prototype is switched off so that it does not show as a bar itself. A bar the
            // manager hands out must be active, which the first enemy test checks.
            prototype.SetActive(false);
            m = root.AddComponent<EnemyDisplayManager>(d => d.HealthPrototype = prototype.GetComponent<RectTransform>());
        });
        hero = h;
        enemy = e;
        manager = m;
        return host;
    }

    [Fact]
    public void EnemyBars_FloatAboveOtherCharactersInSight_AndFollowThem()
    {
        var host = enemies(out var hero, out var enemy, out var manager);
        host.Advance(0.2f);
        Assert.Equal(1, manager.BarCount);
        Assert.Null(manager.BarOf(hero));
        var bar = manager.BarOf(enemy)!;
        Assert.True(bar.ActiveInHierarchy);
        Assert.True(bar.GetComponent<HealthBar>()!.Target == enemy);

        var camera = host.Runtime.Scene.FindWithTag("MainCamera")!.GetComponent<Camera>()!;
        // Works out the expected place anew on each call: the point at the enemy's head in
        // viewport fractions, scaled to pixels, plus a fifth of the screen height upwards. On a
        // screen 1000 pixels high that offset is 200. The comparison rounds to whole pixels.
        void placedAboveEnemy()
        {
            var p = camera.WorldToViewportPoint(enemy.Transform.Position + new Vector3(0f, CharacterFactory.Height, 0f));
            var screen = host.Runtime.Screen;
            var at = bar.GetComponent<RectTransform>()!.Position;
            Assert.Equal(p.X * screen.Width, at.X, 0);
            Assert.Equal(p.Y * screen.Height + 0.2f * screen.Height, at.Y, 0);
        }
        placedAboveEnemy();
        enemy.Transform.Position += new Vector3(1.5f, 0f, 0f);
        host.Step();
        placedAboveEnemy();
        // Following must move the existing bar, not replace it with a new one.
        Assert.Same(bar, manager.BarOf(enemy));
    }

    [Fact]
    public void EnemyBars_GoWhenTheCharacterLeavesSight_AndComeBack()
    {
        var host = enemies(out _, out var enemy, out var manager);
        host.Advance(0.2f);
        var first = manager.BarOf(enemy)!;
        // Thirty metres to the side at a depth of ten is far outside the camera's view.
        enemy.Transform.Position = new Vector3(30f, 0f, 0f);
        host.Step();
        Assert.Null(manager.BarOf(enemy));
        // The manager forgets the bar after one step, but the test allows one more frame before it
        // expects the bar's object to be removed.
        host.Step();
        Assert.True(first.IsRemoved);
        enemy.Transform.Position = new Vector3(2f, 0f, 0f);
        host.Advance(0.1f);
        // The old bar was removed, so the one found here has to be a new object.
        Assert.NotNull(manager.BarOf(enemy));
    }

    [Fact]
    public void EnemyBars_GoWhenTheCharacterDiesOrSleeps()
    {
        var host = enemies(out _, out var enemy, out var manager);
        host.Advance(0.2f);
        // A sleeping character's motor is off, so it leaves the registry.
        enemy.GetComponent<CharacterMotor>()!.Enabled = false;
        host.Step();
        Assert.Equal(0, manager.BarCount);
        // Enabling the motor again must bring the bar back, which shows that the loss was not
        // final. It also gives the death check below a bar to lose.
        enemy.GetComponent<CharacterMotor>()!.Enabled = true;
        host.Advance(0.1f);
        Assert.Equal(1, manager.BarCount);
        // The damage is far above the enemy's health, so this also covers a blow that overshoots
        // zero.
        enemy.GetComponent<CharacterHealth>()!.Deal(1000f);
        host.Advance(0.1f);
        Assert.Equal(0, manager.BarCount);
    }

    [Theory]
    // what stands between the camera and the enemy, whether the bar shows
    [InlineData(3f, true)]     // a wall: hidden
    [InlineData(0.2f, false)]  // a lantern post: the name shows over it
    public void EnemyBars_HideBehindLevelGeometry_NotBehindAProp(float width, bool hidden)
    {
        var host = enemies(out _, out var enemy, out var manager);
        // At z = -3 the line from the camera at x = 0, z = -10 to the enemy at x = 2, z = 0 passes
        // x = 1.4. The wall of width 3 covers x 0.5 to 3.5 and so cuts it.
        var wall = host.Runtime.Scene.Create("Wall", new Vector3(2f, 1f, -3f));
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(width, 6f, 0.5f));
        host.Advance(0.2f);
        // A hidden bar is one the manager no longer has at all, so BarOf gives null instead of an
        // inactive object.
        Assert.Equal(hidden, manager.BarOf(enemy) == null);
    }
}
