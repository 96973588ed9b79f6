/*
 * Checks how a TargetDesc turns a description into a list of scene objects. The helper scene
 * builds a fixed tree, and build looks up the objects that the tests pass to Get as self, other
 * and actors. Many objects share the name "Key" on purpose, so results of a search are told apart
 * by their tags. Kinds that name an object directly are tested first, then the search below a
 * start, and last the actor list.
 */
using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Game.level;

namespace Pilgrim.Game.Tests.level;

public class TargetDescTests
{
    // Self "Zone" with children A/{Key, Key(second), B/Key}, an actor "Actor" with a child "Key",
    // two objects tagged "Crate" of which one is inactive, and a fixed object "Fixed" with a child "Key".
    static (Scene scene, SceneObject self, SceneObject actor, SceneObject other, SceneObject fixedOne) build(HeadlessHost host)
    {
        // Creates nothing: it only finds objects that scene has already made, so the host must
        // come from that helper.
        var scene = host.Runtime.Scene;
        return (scene, scene.Find("Zone")!, scene.Find("Actor")!, scene.Find("Other")!, scene.Find("Fixed")!);
    }

    static HeadlessHost scene() => LevelStage.Host(s =>
    {
        var zone = s.Create("Zone");
        var a = s.Create("A", zone.Transform);
        s.Create("Key", a.Transform).Tag = "First";
        // Has the same parent and name as the Key before it. A search gives only the first of such
        // siblings, so this tag must not turn up in a result.
        s.Create("Key", a.Transform).Tag = "SecondSibling";
        var b = s.Create("B", a.Transform);
        s.Create("Key", b.Transform).Tag = "Deep";
        // The root bears the searched name too, and is never found.
        var selfNamed = s.Create("Key", zone.Transform);
        selfNamed.Tag = "ZoneChild";
        var actor = s.Create("Actor");
        s.Create("Key", actor.Transform).Tag = "ActorKey";
        s.Create("Other");
        var fixedOne = s.Create("Fixed");
        s.Create("Key", fixedOne.Transform).Tag = "FixedKey";
        s.Create("Crate1").Tag = "Crate";
        var hidden = s.Create("Crate2");
        hidden.Tag = "Crate";
        // An inactive object with the searched tag: looking up "Crate" must give Crate1 alone.
        hidden.SetActive(false);
        // Has a tag of its own, so that a search starting from a tag has exactly one start with
        // one Key below it.
        s.Create("CrateHolder").Tag = "Holder";
        s.Create("Key", s.Find("CrateHolder")!.Transform).Tag = "HolderKey";
    });

    [Theory]
    [InlineData(Target.Specific, "Fixed")]
    [InlineData(Target.Self, "Zone")]
    [InlineData(Target.Actor, "Actor")]
    [InlineData(Target.Other, "Other")]
    [InlineData(Target.Tag, "Crate1")]
    [InlineData(Target.None, "")]
    public void Get_ResolvesEachKind(Target kind, string expected)
    {
        var host = scene();
        var (_, self, actor, other, fixedOne) = build(host);
        // Every field is filled in for each case, so the kind alone decides which one is used.
        var desc = new TargetDesc { Target = kind, Object = fixedOne, Tag = "Crate" };
        var found = desc.Get(self, other, new SceneObject?[] { actor });
        // Joining the names also checks the number of results: an extra object would add a comma,
        // and Target.None gives an empty string.
        Assert.Equal(expected, string.Join(",", found.Select(o => o.Name)));
    }

    [Fact]
    public void Get_WithoutTheirObjects_ResolvesToNothing()
    {
        // A list with one null actor, not an empty list, so the null entry itself has to be
        // skipped.
        var empty = new SceneObject?[] { null };
        foreach (var kind in new[] { Target.Specific, Target.Self, Target.Actor, Target.Other, Target.Tag, Target.Find })
            Assert.Empty(new TargetDesc { Target = kind, Name = "Key" }.Get(null, null, empty));
    }

    [Theory]
    // Found below each start, in pre-order of their parents; same-named siblings give only the first.
    [InlineData(FindTarget.Self, "ZoneChild,First,Deep")]
    [InlineData(FindTarget.Actor, "ActorKey")]
    [InlineData(FindTarget.Specific, "FixedKey")]
    [InlineData(FindTarget.Tag, "HolderKey")]
    public void Find_SearchesBelowEachStart(FindTarget from, string expectedTags)
    {
        var host = scene();
        var (_, self, actor, other, fixedOne) = build(host);
        var desc = new TargetDesc { Target = Target.Find, FindTarget = from, Object = fixedOne, Tag = "Holder", Name = "Key" };
        var found = desc.Get(self, other, new SceneObject?[] { actor });
        // From Zone the parents are visited in the order Zone, A, B, which gives ZoneChild, First
        // and Deep.
        Assert.Equal(expectedTags, string.Join(",", found.Select(o => o.Tag)));
    }

    [Fact]
    public void Find_NeverMatchesTheRootItself()
    {
        var host = scene();
        // The actor's only child, itself named "Key" and without children. It is the start of the
        // search, so nothing below it can match.
        var key = host.Runtime.Scene.Find("Actor")!.Transform.GetChild(0).SceneObject;
        var desc = new TargetDesc { Target = Target.Find, FindTarget = FindTarget.Specific, Object = key, Name = "Key" };
        Assert.Empty(desc.Get(null, null, new SceneObject?[] { null }));
    }

    [Fact]
    public void Find_AcceptsAPathOfChildNames()
    {
        var host = scene();
        var (_, self, _, _, _) = build(host);
        // Each part of the path names a child of the one before, starting below Zone. Only the Key
        // under B fits, not those directly under A.
        var desc = new TargetDesc { Target = Target.Find, FindTarget = FindTarget.Self, Name = "A/B/Key" };
        Assert.Equal("Deep", Assert.Single(desc.Get(self, null, new SceneObject?[] { null })).Tag);
    }

    [Fact]
    public void Actor_StandsForTheWholeActorList()
    {
        var host = scene();
        var (_, self, actor, other, fixedOne) = build(host);
        // The null in the middle must be dropped while the order of the others is kept. Self and
        // other are given too, but must not appear in the result.
        var found = TargetDesc.OfActor.Get(self, other, new SceneObject?[] { actor, null, fixedOne });
        Assert.Equal(new[] { actor, fixedOne }, found);
    }
}
