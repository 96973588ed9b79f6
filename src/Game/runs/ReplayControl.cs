namespace Pilgrim.Game.runs;

/// <summary>The buttons of the replay strip, in the order they stand from left to right.</summary>
public enum ReplayControl
{
    Pause,
    Step,
    Speed1,
    Speed2,
    Speed4,
    Again,
    Back,
}
