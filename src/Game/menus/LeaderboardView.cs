using Pilgrim.Engine.Core;

namespace Pilgrim.Game.menus;

/// <summary>The leaderboard button's view: signs in when it starts and asks for the board when pressed.</summary>
public class LeaderboardView : Component
{
    protected override void Start() => LeaderboardManager.AuthenticateToGameCenter();

    public void OnShowLeaderboard() => LeaderboardManager.ShowLeaderboard();
}
