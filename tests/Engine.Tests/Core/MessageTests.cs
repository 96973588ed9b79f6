/*
 * Checks SendMessage, which calls the methods with a given name on an object's components and
 * returns how many it reached. Build puts a Listener and an Other on one object; both handle Die,
 * and the remaining handlers belong to Listener alone. Handlers leave their traces in Heard and
 * Deaths, which the tests read afterwards.
 */
using System.Collections;
using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.Tests.Core;

public class MessageTests
{
    sealed class Listener : Component
    {
        public List<string> Heard = new();
        /// <summary>
        /// Private, like most handlers here: a method is matched by name and need not be public.
        /// </summary>
        void OnLand(float speed) => Heard.Add($"land {speed}");
        public void Die() => Heard.Add("die");
        void Ping() => Heard.Add("ping");
        IEnumerator Later() { yield return null; Heard.Add("later"); }
    }

    sealed class Other : Component
    {
        public int Deaths;
        void Die() => Deaths++;
    }

    static (HeadlessHost, SceneObject, Listener, Other) Build()
    {
        SceneObject o = null!;
        Listener l = null!;
        Other x = null!;
        var host = TestHost.With(scene =>
        {
            o = scene.Create("Hero");
            l = o.AddComponent<Listener>();
            x = o.AddComponent<Other>();
        });
        return (host, o, l, x);
    }

    [Fact]
    public void Message_ReachesEveryComponentWithAHandler()
    {
        var (_, hero, listener, other) = Build();
        Assert.Equal(2, hero.SendMessage("Die"));
        Assert.Equal(["die"], listener.Heard);
        Assert.Equal(1, other.Deaths);
    }

    [Fact]
    public void Message_CarriesItsArgument_AndIgnoresAMissingOne()
    {
        var (_, hero, listener, _) = Build();
        hero.SendMessage("OnLand", 12.5f);
        // Ping takes no parameter, so the argument is dropped and the call still goes through.
        hero.SendMessage("Ping", "unused argument");
        Assert.Equal(["land 12.5", "ping"], listener.Heard);
    }

    [Fact]
    public void Message_WithoutReceiver_IsSilent_UnlessRequired()
    {
        var (host, hero, _, _) = Build();
        Assert.Equal(0, hero.SendMessage("Nobody"));
        Assert.Empty(host.Runtime.Log.Lines);
        // Returns 0 just as SendMessage does; the difference is the single line it writes to the
        // log.
        Assert.Equal(0, hero.SendMessageRequired("OpenGate"));
        Assert.Contains("message \"OpenGate\" sent to \"Hero\" has no receiver", host.Runtime.Log.Lines.Single());
    }

    [Fact]
    public void SequenceHandler_RunsAsASequence()
    {
        var (host, hero, listener, _) = Build();
        hero.SendMessage("Later");
        // The body has run only as far as its first yield, so nothing is heard until the next
        // frame resumes it.
        Assert.Empty(listener.Heard);
        host.Step();
        Assert.Equal(["later"], listener.Heard);
    }
}
