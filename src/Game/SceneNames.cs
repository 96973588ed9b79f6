namespace Pilgrim.Game;

/// <summary>Every scene's name, in one place: the rules load scenes by these, the content registers its builders under them.</summary>
public static class SceneNames
{
    public const string MainMenu = "MainMenu";
    public const string GamePlay = "GamePlay";
    public const string Heaven = "Heaven";
    public const string Drift = "Drift";
    public const string Proving = "Proving";
    public const string Mechanisms = "Mechanisms";
    public const string Showcase = "Showcase";
    public const string AnimationViewer = "AnimationViewer";
    public const string Climb = "Climb";
    public const string Arena = "Arena";
    public const string Rules = "Rules";
    public const string Village = "Village";
    public const string Shop = "Shop";
    public const string Track = "Track";
    public const string Crowd = "Crowd";
}
