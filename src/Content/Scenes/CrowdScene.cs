using System.Numerics;
using Pilgrim.Content.Level;
using Pilgrim.Content.Rigs;
using Pilgrim.Engine.Core;
using Pilgrim.Game;
using Pilgrim.Game.character;

namespace Pilgrim.Content.Scenes;

/// <summary>
/// Drawing many characters: the hero and a crowd of heroes, enemies and people (50 in all unless
/// <see cref="Count"/> says otherwise) walking to and fro in rows on flat ground, in full view of the
/// follow camera, with shadows. The renderer's yardstick.
/// </summary>
public static class CrowdScene
{
    public const string Name = SceneNames.Crowd;
    public const int DefaultCount = 50;
    public const int MaxCount = 1000;

    /// <summary>Characters per row, and the spacing of rows and columns in metres.</summary>
    public const int Columns = 10;
    public const float ColumnSpacing = 1.7f;
    public const float RowSpacing = 1.6f;

    /// <summary>How many characters the next build on the current runtime places, the hero included (1 to <see cref="MaxCount"/>).</summary>
    public static int Count
    {
        get => CountOf(Runtime.Current);
        set => Runtime.Current.Services.GetOrAdd(static () => new Size()).Count = Math.Clamp(value, 1, MaxCount);
    }

    static int CountOf(Runtime runtime) => runtime.Services.Get<Size>()?.Count ?? DefaultCount;

    // The count a host asked for, kept by its runtime.
    sealed class Size
    {
        public int Count = DefaultCount;
    }

    static readonly CharacterLook[] Looks =
    [
        CharacterLook.Knight, CharacterLook.Bandit, CharacterLook.Villager, CharacterLook.Maiden, CharacterLook.Soldier,
        CharacterLook.Woman, CharacterLook.Brute, CharacterLook.Elder, CharacterLook.Child, CharacterLook.Pilgrim,
    ];

    public static void Build(Scene scene)
    {
        // A test scene has no pause panel: Esc (or the pad's east button) and a button lead back to the menu.
        Interface.MenuWayOut.Add(scene);
        SceneKit.Prepare(scene);
        int count = CountOf(scene.Runtime);
        int rows = (count + Columns - 1) / Columns;
        float depth = rows * RowSpacing + 20f;
        var level = new LevelBuilder(scene, "Level", SceneKit.Grass);
        level.Ground(new Vector3(-40f, 0f, depth * 0.5f - 10f), 90f, 80f, name: "Ground", width: depth);
        level.Finish();

        var hero = SceneKit.CreateHero(scene, Vector3.Zero, angle: 90f, CharacterDirection.Right);
        SceneKit.CreateFollowCamera(scene, hero.Transform.Position + SceneKit.CameraPlacement);

        for (int i = 1; i < count; i++)
        {
            int row = i / Columns, column = i % Columns;
            // The hero's own row leaves the middle free for the hero; rows behind fill it.
            float x = (column - (Columns - 1) * 0.5f) * ColumnSpacing;
            if (row == 0 && column >= Columns / 2) x += ColumnSpacing;
            var position = new Vector3(x, 0f, row * RowSpacing + (row == 0 ? 0f : 1.2f));
            var look = Looks[i % Looks.Length];
            // A row walks in step, so neighbours never bump into each other.
            float phase = row * 0.83f;
            CharacterFactory.Create(scene, $"{look.Name} {i}", position, 90f, CharacterDirection.Right, o =>
            {
                o.AddComponent<Walker>(w => w.Phase = phase);
                CharacterRig.Attach(o, look);
            });
        }
    }

    /// <summary>Walks one way for a couple of seconds, then back.</summary>
    public sealed class Walker : Component
    {
        public float Phase;
        public float HalfPeriod = 2.2f;
        public float Speed = 0.45f;
        CharacterMotor? _motor;

        protected override void Start() => _motor = GetComponent<CharacterMotor>();

        protected override void Update()
        {
            if (_motor == null) return;
            bool right = MathEx.Repeat((float)Time.GameTime + Phase, 2f * HalfPeriod) < HalfPeriod;
            _motor.Direction = right ? CharacterDirection.Right : CharacterDirection.Left;
            _motor.InputMovement(right ? Speed : -Speed);
        }
    }
}
