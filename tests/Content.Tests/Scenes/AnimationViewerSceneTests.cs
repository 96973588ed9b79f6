/*
 * Loads the animation viewer scene and checks, once a second for four seconds, that each player's
 * animator is still in the state it is labelled with. Errors logged meanwhile fail the test too.
 */
using Pilgrim.Content.Scenes;
using Pilgrim.Engine.Animation;
using Pilgrim.Engine.Core;

namespace Pilgrim.Content.Tests.Scenes;

public class AnimationViewerSceneTests
{
    [Fact]
    public void Viewer_KeepsEveryRigInItsLabelledStateWhileReplaying()
    {
        var host = new HeadlessHost(SceneCatalog.RegisterAll);
        host.Runtime.RethrowExceptions = true;
        host.Runtime.Log.WriteToStandardError = false;
        host.Load("AnimationViewer");
        var players = new List<AnimationViewerScene.ViewerPlayer>();
        host.Runtime.Scene.FindObjectsOfType(players);
        Assert.True(players.Count >= 30);

        for (int second = 0; second < 4; second++)
        {
            host.Advance(1f);
            foreach (var p in players)
            {
                var animator = p.GetComponent<Animator>()!;
                // A state being blended into counts as shown, so a check that falls in the middle
                // of a transition still passes.
                bool shows = animator.GetCurrentState(p.Layer).IsName(p.State) || animator.GetNextState(p.Layer).IsName(p.State);
                Assert.True(shows, $"{p.SceneObject.Name} should show {p.State}");
            }
        }
        Assert.Equal(0, host.Runtime.Log.ErrorCount);
    }
}
