/*
 * Checks the static Characters registry, which keeps a list of active characters and a dictionary
 * of records by scene object. Building a hero registers its motor; the tests then change
 * components or flags, call Register, Unregister or Get, and compare the list with the dictionary.
 * Records are snapshots that have to be rebuilt when a character gains a side. The later tests
 * cover what a record answers by itself: same side, position at a height, and visibility from the
 * main camera.
 */
using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Engine.Rendering;
using Pilgrim.Game.character;
using Pilgrim.Game.control;
using Pilgrim.Game.level;

namespace Pilgrim.Game.Tests.character;

public class RegistryTests
{
    /// <summary>
    /// Counts list entries by the motor's identity, so a double registration shows as 2 and a
    /// removed character as 0.
    /// </summary>
    static int entries(CharacterMotor motor)
    {
        int n = 0;
        foreach (var c in Characters.list)
            if (ReferenceEquals(c.Motor, motor)) n++;
        return n;
    }

    [Fact]
    public void RegisteringTwice_KeepsOneEntryRebuiltWithTheCurrentSide()
    {
        SceneObject hero = null!;
        Stage.Build(s => hero = s.Hero(Vector3.Zero));
        var motor = hero.Motor();
        Assert.Equal(1, entries(motor));
        // Added after the hero was registered, so the existing record has no side until Register
        // builds it anew.
        hero.AddComponent<CharacterSide>(c => c.Side = 3);
        Characters.Register(motor);
        Assert.Equal(1, entries(motor));
        Assert.True(Characters.list[0].HasSide);
        Assert.Equal(3, Characters.list[0].Side);
        Assert.Equal(3, Characters.Get(hero).Side);
    }

    [Fact]
    public void DeadCharacter_SkippedByAllButFoundByGet()
    {
        SceneObject a = null!, b = null!;
        var stage = Stage.Build(s => { a = s.Hero(Vector3.Zero, name: "A"); b = s.Hero(new Vector3(3f, 0f, 0f), name: "B"); });
        // No frame runs before the loop below, so the dead character must be missing from All at
        // once, ahead of the late update that drops it from the list.
        b.Motor().IsAlive = false;
        var names = new List<string>();
        foreach (var c in Characters.All) names.Add(c.Object!.Name);
        Assert.Equal(["A"], names);
        Assert.Same(a.Motor(), Assert.Single(Characters.All).Motor);
        Assert.Same(b.Motor(), Characters.Get(b).Motor);

        // The next late update takes it out of the list; setting it alive again brings it back.
        stage.Run(1);
        Assert.Equal(0, entries(b.Motor()));
        b.Motor().IsAlive = true;
        stage.Run(1);
        Assert.Equal(1, entries(b.Motor()));
    }

    [Fact]
    public void Get_BuildsAndKeepsARecordOutsideTheList()
    {
        SceneObject hero = null!, rock = null!;
        Stage.Build(s => { hero = s.Hero(Vector3.Zero); rock = s.Create("Rock"); });
        // Takes the hero out of the list first. Get must then build its record and keep it in the
        // dictionary without putting the hero back among the listed characters.
        Characters.Unregister(hero.Motor());
        Assert.Equal(0, entries(hero.Motor()));
        Assert.Same(hero.Motor(), Characters.Get(hero).Motor);
        Assert.True(Characters.dictionary.ContainsKey(hero));
        Assert.Equal(0, entries(hero.Motor()));

        // The rock has no motor, so Get answers with an empty record and stores nothing for it.
        Assert.Null(Characters.Get(rock).Object);
        Assert.False(Characters.dictionary.ContainsKey(rock));
    }

    [Fact]
    public void MainPlayer_IsTheFirstRegisteredCharacterWithAPlayerController()
    {
        SceneObject enemy = null!, hero = null!;
        Stage.Build(s =>
        {
            // Registered first but without a PlayerController, so taking simply the first entry
            // would pick the wrong character.
            enemy = s.Hero(Vector3.Zero, name: "Enemy");
            hero = s.Hero(new Vector3(2f, 0f, 0f), name: "Player");
            hero.AddComponent<PlayerController>();
        });
        Assert.Same(hero, Characters.MainPlayer.Object);
        Characters.Unregister(hero.Motor());
        // The player is still found after leaving the list, so the answer does not depend on its
        // list entry.
        Assert.Same(hero, Characters.MainPlayer.Object);
    }

    [Theory]
    // side of a (−1: none), has AI, side of b, has AI → same side
    [InlineData(-1, true, -1, true, true)]
    [InlineData(-1, false, -1, true, false)]
    [InlineData(-1, false, -1, false, true)]
    [InlineData(1, true, 1, false, true)]
    [InlineData(1, true, 2, true, false)]
    [InlineData(1, true, -1, true, true)]
    public void IsSameSide_NumbersWinWhenBothHaveThem(int sideA, bool aiA, int sideB, bool aiB, bool same)
    {
        SceneObject a = null!, b = null!;
        Stage.Build(s =>
        {
            a = s.Hero(Vector3.Zero, name: "A");
            b = s.Hero(new Vector3(3f, 0f, 0f), name: "B");
            if (sideA >= 0) a.AddComponent<CharacterSide>(c => c.Side = sideA);
            if (sideB >= 0) b.AddComponent<CharacterSide>(c => c.Side = sideB);
            if (aiA) a.AddComponent<AIController>();
            if (aiB) b.AddComponent<AIController>();
        });
        // With sides 1 and 2 the numbers decide and the pair differs, although both have AI. With
        // side 1 against none the number is ignored and the AI decides: both have it, so they
        // count as the same side.
        Assert.Equal(same, Characters.Get(a).IsSameSide(Characters.Get(b)));
    }

    [Fact]
    public void PositionAtHeight_IsAFractionOfTheCapsuleOrMetres()
    {
        SceneObject hero = null!, post = null!;
        Stage.Build(s =>
        {
            hero = s.Hero(new Vector3(1f, 0f, 0f));
            // At a capsule height of 2, the fraction 1 gives 2 m. The post has no capsule, so the
            // same 1 is taken as one metre above its position, and a record without an object
            // gives zero.
            hero.GetComponent<CapsuleCollider>()!.Height = 2f;
            post = s.Create("Post", new Vector3(5f, 0f, 0f));
        });
        Assert.Equal(new Vector3(1f, 2f, 0f), Characters.Get(hero).PositionAtHeight(1f));
        Assert.Equal(new Vector3(5f, 1f, 0f), new Character { Object = post }.PositionAtHeight(1f));
        Assert.Equal(Vector3.Zero, default(Character).PositionAtHeight(1f));
    }

    [Theory]
    [InlineData(0.4f, true)]
    [InlineData(0.6f, false)]
    public void Sight_BlockedOnlyByLayerZeroGeometryMoreThanHalfAMetreBeforeThePoint(float gap, bool seen)
    {
        SceneObject hero = null!;
        Stage.Build(s =>
        {
            var camera = s.Create("Camera", new Vector3(0f, 0.9f, -10f));
            camera.Tag = Camera.MainTag;
            camera.AddComponent<Camera>();
            hero = s.Hero(Vector3.Zero);
            // A thin wall whose near face stands gap metres before the hero's middle, in line with the camera.
            var wall = s.Create("Wall", new Vector3(0f, 0.9f, -gap - 0.05f));
            wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(2f, 2f, 0.1f));
            // Stands in the line of sight in both cases, 3 m before the hero. Since the 0.4 case
            // is still seen, geometry on layer 5 does not block.
            var glass = s.Create("Glass", new Vector3(0f, 0.9f, -3f));
            glass.Layer = 5;
            glass.AddComponent<BoxCollider>(b => b.Size = new Vector3(2f, 2f, 0.1f));
        });
        Assert.Equal(seen, Characters.Get(hero).IsInSight(0.5f, 0f));
    }

    [Fact]
    public void Sight_NeverBehindTheCamera()
    {
        SceneObject hero = null!;
        Stage.Build(s =>
        {
            // Same unrotated camera as in the test above, but on the hero's other side, so it
            // faces away. Nothing stands between them; only the direction can make the answer
            // false.
            var camera = s.Create("Camera", new Vector3(0f, 0.9f, 10f));
            camera.Tag = Camera.MainTag;
            camera.AddComponent<Camera>();
            hero = s.Hero(Vector3.Zero);
        });
        Assert.False(Characters.Get(hero).IsInSight(0.5f, 0.5f));
    }
}
