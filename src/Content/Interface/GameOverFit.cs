using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.UI;
using Pilgrim.Game.game;

namespace Pilgrim.Content.Interface;

/// <summary>
/// Keeps the game-over box to what it holds: the result and the best runs side by side once there are best runs,
/// the result alone in a box of its own width before the first run is kept.
/// </summary>
public sealed class GameOverFit : Component
{
    public const float HalfWidth = 440f, FullWidth = 900f, FullHeight = 420f, ResultHeight = 360f;

    public RectTransform? Outer, Result;
    public SceneObject? BestRuns;
    int _shown = -1;

    protected override void Update() => Fit();

    /// <summary>Sizes the box for the best runs there are now; nothing changes while their number keeps the same side.</summary>
    public void Fit()
    {
        if (Outer == null || Result == null) return;
        // The table the box shows: a daily road's own date, else the ordinary best runs.
        ulong day = Pilgrim.Game.runs.RunSession.Of(Runtime).RunDaily;
        var table = PlayThrough.Of(Runtime).BestRuns;
        int any = table != null && (day != 0 ? table.DailyRuns(day).Count : table.Runs.Count) > 0 ? 1 : 0;
        if (any == _shown) return;
        _shown = any;
        BestRuns?.SetActive(any == 1);
        float height = any == 1 ? FullHeight : ResultHeight;
        Outer.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(any == 1 ? FullWidth : HalfWidth, height));
        Result.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(HalfWidth, ResultHeight), new Vector2(0f, 0.5f));
    }
}
