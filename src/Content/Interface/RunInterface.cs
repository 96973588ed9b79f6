using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;
using Pilgrim.Engine.UI;
using Pilgrim.Game.runs;

namespace Pilgrim.Content.Interface;

/// <summary>
/// The run's own interface in a game scene: the run timer under the pause button, and the replay strip along
/// the bottom with its drift warning. Both are built in every run and shown only when wanted, so a replay's
/// scene holds exactly what its run's did.
/// </summary>
public static class RunInterface
{
    public const string TimerName = "Run Timer";
    public const string ReplayBarName = "Replay Bar";

    /// <summary>The object name of a replay strip button.</summary>
    public static string ButtonName(ReplayControl control) => "Replay " + control + " Button";

    static readonly Color Plate = new(0.05f, 0.04f, 0.08f, 0.55f);

    public static void Create(Scene scene, RunKeeper keeper)
    {
        scene.Build(s =>
        {
            var root = Ui.Widget(s, "Run Interface", null, r => { r.Stretch(); r.SortOrder = 22; });

            // Placed by the overlay's layout (HudLayout), with the other pieces and at their scale.
            var timer = Ui.Panel(s, TimerName, root, r => r.Place(new Vector2(0f, 1f), new Vector2(16f, -146f), new Vector2(HudLayout.TimerWidth, HudLayout.TimerHeight), new Vector2(0f, 1f)), Plate, blocks: false);
            var time = Ui.Label(s, "Run Time", timer, r => r.Place(new Vector2(0.5f, 1f), new Vector2(0f, -3f), new Vector2(HudLayout.TimerWidth - 20f, 38f), new Vector2(0.5f, 1f)),
                "0:00.00", 32f, TextAnchor.MiddleRight, outline: true);
            var split = Ui.Label(s, "Run Split", timer, r => r.Place(new Vector2(0.5f, 0f), new Vector2(0f, 3f), new Vector2(HudLayout.TimerWidth - 20f, 24f), new Vector2(0.5f, 0f)),
                "", 18f, TextAnchor.MiddleRight, outline: true);
            root.AddComponent<RunTimerView>(v => { v.keeper = keeper; v.panel = timer; v.timeText = time; v.splitText = split; });
            timer.SetActive(false);

            var bar = Ui.Panel(s, ReplayBarName, root, r => r.Place(Vector2.Zero, new Vector2(16f, 12f), new Vector2(928f, 86f), Vector2.Zero), Plate, blocks: false);
            var state = Ui.Label(s, "Replay State", bar, r => r.Place(new Vector2(0f, 1f), new Vector2(6f, -6f), new Vector2(916f, 28f), new Vector2(0f, 1f)),
                "", 22f, TextAnchor.MiddleCenter, Ui.GoldText);
            var controls = Enum.GetValues<ReplayControl>();
            var buttons = new Button[controls.Length];
            var captions = new Text[controls.Length];
            for (int i = 0; i < controls.Length; i++)
            {
                // The watcher's own pointer presses these through the strip; a click in the recording passes by them as it did then.
                var o = Ui.Panel(s, ButtonName(controls[i]), bar, r => r.Place(new Vector2(0f, 1f), Vector2.Zero, new Vector2(120f, 40f), new Vector2(0f, 1f)), Color.White, blocks: false);
                buttons[i] = o.AddComponent<Button>();
                captions[i] = Ui.Label(s, ButtonName(controls[i]) + " Caption", o, r => r.Stretch(), "", 18f, TextAnchor.MiddleCenter, Color.White);
            }
            var drift = Ui.Panel(s, "Replay Drift", root, r => r.Place(Vector2.Zero, new Vector2(16f, 104f), new Vector2(928f, 40f), Vector2.Zero),
                new Color(0.55f, 0.08f, 0.06f, 0.85f), blocks: false);
            var driftText = Ui.Label(s, "Replay Drift Text", drift, r => r.Stretch(), "", 21f, TextAnchor.MiddleCenter, Color.White);
            driftText.Content = "";
            root.AddComponent<ReplayBar>(b =>
            {
                b.keeper = keeper; b.panel = bar; b.stateText = state; b.driftPanel = drift; b.driftText = driftText;
                b.buttons = buttons; b.captions = captions; b.keepClearOf = HudLayout.BottomPieces;
            });
            bar.SetActive(false);
            drift.SetActive(false);
        });
    }
}
