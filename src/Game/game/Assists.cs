using Pilgrim.Engine.Core;
using Pilgrim.Game.menus;

namespace Pilgrim.Game.game;

/// <summary>
/// Puts the game-speed assist on the clock while a game scene runs, and takes it off again when the scene
/// ends, so the menus always run at full speed. The other assists are read where they act.
/// </summary>
public sealed class Assists : Component
{
    protected override void Update() => Time.Speed = GameSettings.Current.SpeedFactor;

    protected override void OnDisable() => Time.Speed = 1f;
}
