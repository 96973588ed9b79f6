using System.Numerics;
using Pilgrim.Content.Rigs;
using Pilgrim.Engine.Animation;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;
using Pilgrim.Engine.UI;
using P = Pilgrim.Content.Rigs.HeroAnimations.Parameters;
using S = Pilgrim.Content.Rigs.HeroAnimations.States;

namespace Pilgrim.Content.Scenes;

/// <summary>
/// Every state of the characters' machines side by side, each on a rig of its own and labelled with the
/// state and the look: the hero and enemy states on the first three rows, the simple showcase
/// character's and the people's on the last.
/// One-shot states replay after a short pause; the ledge climb and the rope climb move as in the game.
/// </summary>
public static class AnimationViewerScene
{
    public const int Columns = 8;
    const float CellWidth = 3f, CellHeight = 3.8f;
    // Both labels sit under the floor, where no figure reaches: climbs rise, swords and arms swing
    // high, but nothing goes below the feet.
    const float TitleDrop = 0.33f, LookDrop = 0.64f, LabelBand = 0.85f;

    enum Prop { None, Ledge, Rope, Wall, Crate, Slope }

    sealed record Entry(string Label, CharacterLook Look, string State, int Layer = 0, Prop Prop = Prop.None,
        string? BaseState = null, (string Name, float Value)[]? Floats = null, bool Lifted = false)
    {
        public AnimatorController? Source { get; init; }
    }

    static IReadOnlyList<Entry> Entries()
    {
        var L = CharacterLook.Pilgrim;
        var K = CharacterLook.Knight;
        var M = CharacterLook.Maiden;
        var showcase = ShowcaseAnimations.CreateController();
        var people = PeopleAnimations.CreateController();
        // The climbs rise highest, so they take the top row.
        return
        [
            new("Hang", M, S.Hang, Prop: Prop.Ledge),
            new("Climb", L, S.Climb, Prop: Prop.Ledge),
            new("Edge Jump", K, S.EdgeJump, Prop: Prop.Ledge),
            new("Rope Hang: swing", M, S.RopeHang, Prop: Prop.Rope),
            new("Rope Climb", L, S.RopeClimb, Prop: Prop.Rope, Floats: [(P.Climb, 1f)]),
            new("Wall Slide", CharacterLook.Soldier, S.WallSlide, Prop: Prop.Wall, Lifted: true),
            new("Jump", K, S.Jump, Floats: [(P.JumpLeg, 1f)], Lifted: true),
            new("Second Jump", M, S.SecondJump, Lifted: true),

            new("Idle", L, S.Idle),
            new("Locomotion: walk", K, S.Locomotion, Floats: [(P.Walk, 0.3f)]),
            new("Locomotion: run", M, S.Locomotion, Floats: [(P.Walk, 1f)]),
            new("Turn", L, S.Turn, Floats: [(P.Turn, 1f)]),
            new("Fall", L, S.Fall, Lifted: true),
            new("Land", CharacterLook.Bandit, S.Land),
            new("Push", CharacterLook.Brute, S.Push, Prop: Prop.Crate),
            new("Slide", L, S.Slide, Prop: Prop.Slope),

            new("Combo 1", K, S.Combo1),
            new("Combo 2", K, S.Combo2),
            new("Combo 3", K, S.Combo3),
            new("Attack (upper, run)", M, S.Attack, 1, BaseState: S.Locomotion, Floats: [(P.Walk, 1f)]),
            new("Get Hit (upper)", CharacterLook.Bandit, S.GetHit, 1, BaseState: S.Idle),
            new("Knock Out", CharacterLook.Soldier, S.KnockOut),
            new("Lying", CharacterLook.Brute, S.Lying),
            new("Standing", L, S.Standing),

            new("Simple: Locomotion", CharacterLook.Bandit, "Locomotion", Floats: [("Speed", 6f)]) { Source = showcase },
            new("Simple: Use 1", CharacterLook.Villager, "Use 1") { Source = showcase },
            new("Simple: Use 2", CharacterLook.Woman, "Use 2") { Source = showcase },
            new("Simple: Use 3", CharacterLook.Child, "Use 3") { Source = showcase },
            new("Simple: Attack 2", CharacterLook.Soldier, "Attack 2") { Source = showcase },
            new("People: Idle", CharacterLook.Child, "Idle") { Source = people },
            new("People: Pray", CharacterLook.Elder, "Pray") { Source = people },
            new("People: Cheer", CharacterLook.Woman, "Cheer") { Source = people },
        ];
    }

    public static void Build(Scene scene)
    {
        Interface.MenuWayOut.Add(scene);
        var entries = Entries();
        int rows = (entries.Count + Columns - 1) / Columns;
        float width = Columns * CellWidth, height = rows * CellHeight;

        var camera = scene.Create("Main Camera");
        camera.Tag = Camera.MainTag;
        camera.Transform.Position = new Vector3(width / 2f - CellWidth / 2f, height / 2f - LabelBand + 0.55f, -30f);
        camera.AddComponent<Camera>(c =>
        {
            c.Orthographic = true;
            c.OrthographicSize = height / 2f + 0.55f;
            c.Background = new Color(0.8f, 0.84f, 0.9f);
            c.Sky = false;
        });
        camera.AddComponent<ViewerFraming>(f => { f.width = width; f.top = height - LabelBand + 1.1f; f.bottom = -LabelBand; });
        var sun = scene.Create("Sun");
        sun.Transform.Rotation = Angles.FromEuler(45f, 30f, 0f);
        sun.AddComponent<Light>(l => l.Intensity = 1f);
        scene.Create("Ambient").AddComponent<Light>(l => { l.Kind = LightKind.Ambient; l.Intensity = 0.45f; });

        var labels = scene.Create("Labels").AddComponent<ViewerLabels>();
        var hero = HeroAnimations.Shared;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            int row = i / Columns, column = i % Columns;
            var cell = new Vector3(column * CellWidth, (rows - 1 - row) * CellHeight, 0f);
            Floor(scene, cell);
            var rig = CharacterRig.Build(scene, e.Look, null, ViewerController(e.Source ?? hero, e));
            var origin = cell + new Vector3(0f, e.Lifted ? 0.5f : 0f, 0f);
            rig.Transform.Position = origin;
            // Turned three quarters towards the camera, facing right as the hero runs along the track.
            rig.Transform.Rotation = Angles.Yaw(e.Prop == Prop.None ? 65f : 90f);
            AddProp(scene, e.Prop, origin);
            rig.AddComponent<ViewerPlayer>(p =>
            {
                p.State = e.State;
                p.Layer = e.Layer;
                p.Floats = e.Floats ?? [];
                p.Origin = origin;
                p.ClimbsLedge = e.State == S.Climb;
                p.ClimbsRope = e.State == S.RopeClimb;
                p.Swings = e.State == S.RopeHang;
            });
            labels.Add(cell + new Vector3(0f, -TitleDrop, 0f), e.Label, large: true);
            labels.Add(cell + new Vector3(0f, -LookDrop, 0f), e.Look.Name, large: false);
        }
    }

    /// <summary>A one- or two-layer machine holding the entry's state, replaying it after a pause when it does not loop.</summary>
    static AnimatorController ViewerController(AnimatorController source, Entry e)
    {
        var c = new AnimatorController("Viewer " + e.State);
        foreach (var p in source.Parameters)
        {
            if (p.Kind == AnimatorParameterKind.Float) c.AddFloat(p.Name, p.DefaultFloat);
            else if (p.Kind == AnimatorParameterKind.Bool) c.AddBool(p.Name, p.DefaultBool);
            else c.AddTrigger(p.Name);
        }
        var sourceLayer = source.Layers[e.Layer];
        var state = sourceLayer.State(e.State);
        if (e.Layer == 0)
        {
            AddReplaying(c.AddLayer("Base"), state);
        }
        else
        {
            var baseState = source.Layers[0].State(e.BaseState ?? S.Idle);
            c.AddLayer("Base").AddState(baseState.Name, baseState.Motion).Speed = baseState.Speed;
            AddReplaying(c.AddLayer(sourceLayer.Name, sourceLayer.Weight, sourceLayer.Mask), state);
        }
        return c;
    }

    static void AddReplaying(AnimatorLayer layer, AnimatorState source)
    {
        var s = layer.AddState(source.Name, source.Motion);
        s.Speed = source.Speed;
        bool loops = source.Loop ?? source.Motion switch
        {
            AnimationClip clip => clip.Loop,
            BlendTree1D tree => tree.Children.Count > 0 && tree.Children[0].Clip.Loop,
            _ => true,
        };
        if (!loops) s.AddTransition(s).AfterExitTime(1.6f).Blend(0.25f);
    }

    static void Floor(Scene scene, Vector3 cell)
    {
        var floor = scene.Create("Floor");
        floor.Transform.Position = cell + new Vector3(0f, -0.05f, 0f);
        floor.Transform.LocalScale = new Vector3(CellWidth - 0.2f, 0.1f, 2f);
        floor.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Primitive(PrimitiveShape.Box); r.Material = new Material(new Color(0.55f, 0.5f, 0.45f)); });
    }

    static void AddProp(Scene scene, Prop prop, Vector3 origin)
    {
        var stone = new Color(0.5f, 0.52f, 0.56f);
        switch (prop)
        {
            case Prop.Ledge:
                // The character hangs with its top level with the ledge and climbs onto it (+x, its forward).
                Box(scene, "Ledge", origin + new Vector3(0.85f, 0.9f, 0f), new Vector3(1.2f, 1.8f, 1.2f), stone);
                break;
            case Prop.Rope:
                var rope = scene.Create("Rope");
                rope.Transform.Position = origin + new Vector3(0.15f, 1.6f, 0f);
                rope.Transform.LocalScale = new Vector3(0.05f, 3.4f, 0.05f);
                rope.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Primitive(PrimitiveShape.Cylinder); r.Material = new Material(new Color(0.6f, 0.45f, 0.25f)); });
                break;
            case Prop.Wall:
                Box(scene, "Wall", origin + new Vector3(0.45f, 0.8f, 0f), new Vector3(0.3f, 2.6f, 1.2f), stone);
                break;
            case Prop.Crate:
                Box(scene, "Crate", origin + new Vector3(0.75f, 0.5f, 0f), new Vector3(0.9f, 1f, 0.9f), new Color(0.6f, 0.42f, 0.22f));
                break;
            case Prop.Slope:
                // Short and shallow enough to stay clear of the labels under the floor.
                var slope = Box(scene, "Slope", origin + new Vector3(-0.1f, 0f, 0f), new Vector3(1f, 0.1f, 1.2f), stone);
                slope.Transform.Rotation = Angles.FromEuler(0f, 0f, -12f); // down towards +x, the way the figure faces
                break;
        }
    }

    static SceneObject Box(Scene scene, string name, Vector3 position, Vector3 size, Color color)
    {
        var box = scene.Create(name);
        box.Transform.Position = position;
        box.Transform.LocalScale = size;
        box.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Primitive(PrimitiveShape.Box); r.Material = new Material(color); });
        return box;
    }

    /// <summary>Holds an entry's parameters, sways the rope and moves the climbs the way the motor would.</summary>
    public sealed class ViewerPlayer : Component
    {
        public string State = "";
        public int Layer;
        public (string Name, float Value)[] Floats = [];
        public Vector3 Origin;
        public bool ClimbsLedge, ClimbsRope, Swings;

        Animator? _animator;
        float _ropeHeight;

        protected override void Start() => _animator = GetComponent<Animator>();

        protected override void Update()
        {
            if (_animator == null) return;
            foreach (var (name, value) in Floats) _animator.SetFloat(name, value);
            if (Swings) _animator.SetFloat(P.Swing, DetMath.Sin((float)Time.GameTime * 2.2f));
        }

        protected override void LateUpdate()
        {
            if (_animator == null) return;
            if (ClimbsLedge)
            {
                // Lifted 1.6 heights and 1 m onto the ledge over one play, as the motor does; the ledge-top pause
                // of the replay shows the figure standing on it.
                var state = _animator.GetCurrentState(0);
                float t = Math.Clamp(state.NormalizedTime, 0f, 1f);
                if (_animator.IsInTransition(0)) t = 0f;
                float rise = MathF.Min(1.6f * 1.8f * t, 1.8f);
                Transform.Position = Origin + new Vector3(t, rise, 0f);
            }
            if (ClimbsRope)
            {
                _ropeHeight += _animator.DeltaPosition.Y * 2f;
                if (_ropeHeight > 1.2f) _ropeHeight = 0f;
                Transform.Position = Origin + new Vector3(0f, 0.5f + _ropeHeight, 0f);
            }
        }
    }

    /// <summary>Draws each entry's name under the camera's view of its cell.</summary>
    public sealed class ViewerLabels : Component, IGuiDrawer
    {
        readonly List<(Vector3 World, string Text, bool Large)> _labels = new();
        static readonly GuiStyle Title = new() { FontSize = 15, Alignment = TextAnchor.MiddleCenter, TextColor = new Color(0.08f, 0.08f, 0.12f) };
        static readonly GuiStyle Note = new() { FontSize = 11, Alignment = TextAnchor.MiddleCenter, TextColor = new Color(0.3f, 0.3f, 0.35f) };

        public void Add(Vector3 world, string text, bool large) => _labels.Add((world, text, large));

        public void OnGUI()
        {
            var camera = Camera.Main(Runtime);
            if (camera == null) return;
            float screenHeight = Runtime.Screen.Height;
            foreach (var (world, text, large) in _labels)
            {
                var p = camera.WorldToScreenPoint(world);
                Runtime.Interface.Gui.Label(new GuiRect(p.X - 80f, screenHeight - p.Y - 10f, 160f, 20f), text, large ? Title : Note);
            }
        }
    }
}

/// <summary>
/// Frames the whole grid on any screen shape: as high as the rows need or as wide as the columns need, whichever
/// asks more, with a band kept free along the bottom for the "Main menu (Esc)" button.
/// </summary>
public sealed class ViewerFraming : Component
{
    public float width, top, bottom;

    /// <summary>The share of the screen's height kept free below the grid.</summary>
    const float ButtonBand = 0.13f;
    const float Side = 0.3f;

    protected override void LateUpdate()
    {
        var camera = GetComponent<Camera>();
        if (camera == null || Runtime.Screen.Height <= 0) return;
        float aspect = (float)Runtime.Screen.Width / Runtime.Screen.Height;
        float gridHeight = top - bottom;
        float half = MathF.Max(gridHeight / (1f - ButtonBand), (width + 2f * Side) / aspect) / 2f;
        camera.OrthographicSize = half;
        var at = Transform.Position;
        // The grid's top at the screen's top, the band below its foot.
        Transform.Position = new Vector3(at.X, top - half, at.Z);
    }
}

