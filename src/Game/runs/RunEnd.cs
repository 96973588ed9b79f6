namespace Pilgrim.Game.runs;

/// <summary>How a run ended.</summary>
public enum RunEnd : byte
{
    /// <summary>The last heart was lost.</summary>
    Over = 1,
    /// <summary>The player left it (to the menu, a new game, or out of the game).</summary>
    Quit = 2,
    /// <summary>144000 souls: the run went to heaven.</summary>
    Heaven = 3,
    /// <summary>The game was stopped from outside (killed) before the run ended; its recording was finished at the next start.</summary>
    Stopped = 4,
}
