/*
 * Turns a CharacterLook into a humanoid figure: a tree of bone objects with coloured primitive
 * shapes hung on them, plus the components that animate it. Build creates a fresh object and hands
 * it to Attach, which can also dress an object that already exists. Attach lays out the bones and
 * shapes first and deals with the animator last, so the bones exist by the time it is bound. Clips
 * and the upper body's mask refer to bones by the name strings used here, so renaming a bone means
 * changing both ends. Proportions are fixed numbers for a figure 1.8 m tall, multiplied by factors
 * from the look.
 */
using System.Numerics;
using Pilgrim.Engine.Animation;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;

namespace Pilgrim.Content.Rigs;

/// <summary>
/// Builds humanoid figures of simple shapes on a bone hierarchy named after the bone roles ("Hips",
/// "Spine", "Chest", "Neck", "Head", "LeftShoulder", "LeftUpperArm", …, "RightFoot"). A rig stands with its
/// origin at the feet, faces +z and is about 1.8 m tall at the default height. Shapes hang on child objects
/// named "… Mesh", so bones keep unit scale and clips move them in metres.
/// </summary>
public static class CharacterRig
{
    /// <summary>Child of the right hand that holds the carried item (a sword for heroes), if any.</summary>
    public const string HeldItemName = "Held Item";
    /// <summary>Child of the left forearm holding the shield, when the look has one.</summary>
    public const string ShieldName = "Shield";

    /// <summary>
    /// A new rig object under <paramref name="parent"/> with an animator playing <paramref name="controller"/>
    /// (by default the hero and enemy machine). Returns the rig's root object.
    /// </summary>
    public static SceneObject Build(Scene scene, CharacterLook look, Transform? parent = null, AnimatorController? controller = null)
    {
        var root = scene.Create(look.Name, parent);
        Attach(root, look, controller);
        return root;
    }

    /// <summary>
    /// Builds the bones and shapes below <paramref name="character"/> and gives the animator on that object
    /// itself (added when it has none), where a character's motor looks for it, the controller.
    /// </summary>
    public static Animator Attach(SceneObject character, CharacterLook look, AnimatorController? controller = null)
    {
        // Creates a new set of bones on each call without looking for old ones, so call Attach
        // once per character.
        BuildBones(character.Scene, character.Transform, look);
        if (character.GetComponent<MergedRig>() == null) character.AddComponent<MergedRig>();
        var animator = character.GetComponent<Animator>();
        // A new animator gets its controller while it is being added and is returned at once; the
        // lines below handle only one that was already there.
        if (animator == null) return character.AddComponent<Animator>(a => a.Controller = controller ?? HeroAnimations.Shared);
        animator.Controller = controller ?? HeroAnimations.Shared;
        // An animator that was already on the object may have been set up before these bones
        // existed, so it is rebound once both the bones and the controller are in place.
        animator.Rebind();
        return animator;
    }

    /// <summary>
    /// Positions are relative to the parent bone, so heights add up along the chain. At s = 1 the
    /// head bone sits at 0.95 + 0.1 + 0.2 + 0.25 + 0.07 = 1.57 m, and the head shape on it ends at
    /// about 1.8 m.
    /// </summary>
    static void BuildBones(Scene scene, Transform root, CharacterLook look)
    {
        // Scales lengths: a look 0.9 m tall gives s = 0.5, and the offsets between bones halve
        // with it.
        float s = look.Height / 1.8f;
        // Scales girth. Build widens the trunk and limbs and moves shoulders and hips apart, but
        // leaves the height alone.
        float w = s * look.Build;
        var p = new Parts(scene);

        // The hip height is the sum of what hangs below it: 0.05 down to the leg, 0.42 thigh, 0.4
        // shin and about 0.08 from ankle to sole. Change one of these and the feet no longer meet
        // the root's origin.
        var hips = Bone(scene, "Hips", root, new Vector3(0, 0.95f * s, 0));
        var spine = Bone(scene, "Spine", hips, new Vector3(0, 0.1f * s, 0));
        var chest = Bone(scene, "Chest", spine, new Vector3(0, 0.2f * s, 0));
        var neck = Bone(scene, "Neck", chest, new Vector3(0, 0.25f * s, 0));
        var head = Bone(scene, "Head", neck, new Vector3(0, 0.07f * s, 0));

        // trunk
        p.Box(hips, "Hips Mesh", new Vector3(0, 0.02f * s, 0), new Vector3(0.3f * w, 0.18f * s, 0.19f * w), look.Trousers);
        // Trunk shapes overlap their neighbours a little. This one runs from 0.01 below the spine
        // bone to 0.01 above the chest bone, which helps to hide the joint when the back bends.
        p.Box(spine, "Spine Mesh", new Vector3(0, 0.1f * s, 0), new Vector3(0.28f * w, 0.22f * s, 0.17f * w), look.Shirt);
        // Slightly wider and deeper than the spine shape (0.3 against 0.28, 0.19 against 0.17), so
        // the belt stands out of the shirt instead of being buried in it.
        p.Box(spine, "Belt Mesh", new Vector3(0, 0.0f, 0), new Vector3(0.3f * w, 0.05f * s, 0.19f * w), look.Belt);
        p.Box(chest, "Chest Mesh", new Vector3(0, 0.12f * s, 0), new Vector3(0.36f * w, 0.26f * s, 0.21f * w), look.Shirt);
        p.Cylinder(neck, "Neck Mesh", new Vector3(0, 0.04f * s, 0), new Vector3(0.09f * w, 0.09f * s, 0.09f * w), look.Skin);
        // The head and face scale with s alone, so a stout look keeps a head of normal size.
        p.Sphere(head, "Head Mesh", new Vector3(0, 0.11f * s, 0.01f * s), new Vector3(0.2f, 0.23f, 0.22f) * s, look.Skin);
        p.Box(head, "Nose Mesh", new Vector3(0, 0.1f * s, 0.115f * s), new Vector3(0.035f, 0.05f, 0.05f) * s, look.Skin);
        foreach (var side in Sides)
        {
            // Two eyes: a white with a dark iris in front of it, far enough apart to read as a pair.
            p.Sphere(head, side.Name + "Eye Mesh", new Vector3(side.Sign * 0.045f * s, 0.135f * s, 0.1f * s), new Vector3(0.045f, 0.04f, 0.03f) * s, Color.FromBytes(245, 242, 235));
            // The iris reaches 0.1195 forward and the white 0.115, so the iris shows; moving
            // either along z can hide it.
            p.Sphere(head, side.Name + "Iris Mesh", new Vector3(side.Sign * 0.045f * s, 0.133f * s, 0.112f * s), new Vector3(0.026f, 0.03f, 0.015f) * s, Color.FromBytes(35, 30, 40));
        }
        Headwear(p, head, look, s);
        if (look.Beard) p.Box(head, "Beard Mesh", new Vector3(0, 0.03f * s, 0.07f * s), new Vector3(0.16f, 0.12f, 0.1f) * s, look.BeardColor);
        // A null cape colour means no cape. The cloth keeps its 0.025 m thickness at every height.
        if (look.Cape is Color cape)
            p.Box(chest, "Cape Mesh", new Vector3(0, -0.12f * s, -0.13f * w), new Vector3(0.34f * w, 0.62f * s, 0.025f), cape, new Vector3(-6, 0, 0));
        if (look.Scarf is Color scarf)
        {
            p.Cylinder(neck, "Neck Scarf Mesh", new Vector3(0, 0.0f, 0), new Vector3(0.2f * w, 0.09f * s, 0.19f * w), scarf);
            // The loose end hangs on the chest and not on the neck, so it does not swing round
            // when the neck turns. Its centre lies 0.03 behind the cape's, so it can show when
            // both are worn.
            p.Box(chest, "Scarf End Mesh", new Vector3(0.07f * w, 0.08f * s, -0.16f * w), new Vector3(0.1f * w, 0.36f * s, 0.035f), scarf, new Vector3(-16, 0, 10));
        }
        if (look.Robe)
        {
            // LongRobe counts only when Robe is set.
            float length = look.LongRobe ? 0.78f : 0.48f;
            // The centre moves down with the length, so the top edge stays 0.05 above the hips
            // bone. At s = 1 the long robe ends 0.22 m above the ground and the short one 0.52 m.
            // It follows the hips alone and does not bend with the legs.
            p.Box(hips, "Robe Mesh", new Vector3(0, 0.05f * s - length * s / 2f, 0), new Vector3(0.36f * w, length * s, 0.24f * w), look.Shirt);
        }

        // arms
        foreach (var side in Sides)
        {
            string n = side.Name;
            // The shoulder sits inside the chest and the upper arm a further 0.11 out, so the arm
            // hangs at 0.19, just beyond the chest's half width of 0.18.
            var shoulder = Bone(scene, n + "Shoulder", chest, new Vector3(side.Sign * 0.08f * w, 0.2f * s, 0));
            var upperArm = Bone(scene, n + "UpperArm", shoulder, new Vector3(side.Sign * 0.11f * w, 0, 0));
            var lowerArm = Bone(scene, n + "LowerArm", upperArm, new Vector3(0, -0.28f * s, 0));
            var hand = Bone(scene, n + "Hand", lowerArm, new Vector3(0, -0.25f * s, 0));
            p.Sphere(upperArm, n + "Shoulder Mesh", Vector3.Zero, new Vector3(0.12f * w, 0.12f * w, 0.12f * w), look.Sleeves);
            p.Capsule(upperArm, n + "UpperArm Mesh", new Vector3(0, -0.14f * s, 0), new Vector3(0.09f * w, 0.32f * s, 0.09f * w), look.Sleeves);
            // Sleeves of the shirt's colour cover the whole arm; any other sleeve colour stops at
            // the elbow and leaves the forearm in skin colour.
            p.Capsule(lowerArm, n + "LowerArm Mesh", new Vector3(0, -0.12f * s, 0), new Vector3(0.08f * w, 0.29f * s, 0.08f * w), look.Sleeves == look.Shirt ? look.Sleeves : look.Skin);
            p.Box(hand, n + "Hand Mesh", new Vector3(0, -0.04f * s, 0.01f * s), new Vector3(0.06f * w, 0.1f * s, 0.08f * s), look.Skin);
            if (side.Sign < 0 && look.ShieldColor is Color shieldColor)
            {
                // The shield is an unscaled object of its own, so the plate and the boss can each
                // have their size without stretching one another. It hangs on the forearm and
                // follows the elbow, not the wrist.
                var shield = scene.Create(ShieldName, lowerArm);
                shield.Transform.LocalPosition = new Vector3(-0.07f * w, -0.14f * s, 0);
                p.Box(shield.Transform, "Shield Mesh", Vector3.Zero, new Vector3(0.03f, 0.42f * s, 0.34f * s), shieldColor);
                p.Box(shield.Transform, "Shield Boss Mesh", new Vector3(-0.025f, 0, 0), new Vector3(0.03f, 0.08f, 0.08f) * s, look.Metal);
            }
            // With HeldItem.None the "Held Item" object is not created at all, so a lookup by that
            // name must allow for its absence.
            if (side.Sign > 0 && look.Held != HeldItem.None) HeldItemShapes(p, scene, hand, look, s);
        }

        // legs
        foreach (var side in Sides)
        {
            string n = side.Name;
            // The thigh and shin offsets below, 0.42 and 0.4, are the same lengths HumanoidClips
            // uses to work out how far the hips sink. Change them together, or standing feet will
            // float or sink into the ground.
            var upperLeg = Bone(scene, n + "UpperLeg", hips, new Vector3(side.Sign * 0.09f * w, -0.05f * s, 0));
            var lowerLeg = Bone(scene, n + "LowerLeg", upperLeg, new Vector3(0, -0.42f * s, 0));
            var foot = Bone(scene, n + "Foot", lowerLeg, new Vector3(0, -0.4f * s, 0));
            p.Capsule(upperLeg, n + "UpperLeg Mesh", new Vector3(0, -0.2f * s, 0), new Vector3(0.13f * w, 0.46f * s, 0.13f * w), look.Trousers);
            p.Capsule(lowerLeg, n + "LowerLeg Mesh", new Vector3(0, -0.19f * s, 0), new Vector3(0.11f * w, 0.43f * s, 0.11f * w), look.Boots);
            p.Box(foot, n + "Foot Mesh", new Vector3(0, -0.045f * s, 0.05f * s), new Vector3(0.1f * w, 0.08f * s, 0.24f * s), look.Boots);
        }
    }

    /// <summary>
    /// Name is the prefix of the bone names and Sign the direction along x: the left side lies at
    /// -x for a rig that faces +z.
    /// </summary>
    static readonly (string Name, float Sign)[] Sides = [("Left", -1f), ("Right", 1f)];

    /// <summary>
    /// Sets a position and nothing else. Scale belongs on the shapes, since scale on a bone would
    /// stretch the whole chain below it.
    /// </summary>
    static Transform Bone(Scene scene, string name, Transform parent, Vector3 localPosition)
    {
        var bone = scene.Create(name, parent);
        bone.Transform.LocalPosition = localPosition;
        return bone.Transform;
    }

    /// <summary>
    /// Headwear that has no case here adds no shape and leaves the head bare. The cases are written
    /// Rigs.Headwear because this method hides the enum's short name.
    /// </summary>
    static void Headwear(Parts p, Transform head, CharacterLook look, float s)
    {
        var c = look.HeadwearColor;
        switch (look.Headwear)
        {
            case Rigs.Headwear.Hair:
                // Wider than the head but shifted up and back: its front ends at 0.095 while the
                // head's reaches 0.12, so the face stays clear.
                p.Sphere(head, "Hair Mesh", new Vector3(0, 0.15f * s, -0.015f * s), new Vector3(0.215f, 0.18f, 0.22f) * s, c);
                break;
            case Rigs.Headwear.LongHair:
                p.Sphere(head, "Hair Mesh", new Vector3(0, 0.15f * s, -0.015f * s), new Vector3(0.22f, 0.18f, 0.225f) * s, c);
                p.Box(head, "Long Hair Mesh", new Vector3(0, 0.0f, -0.08f * s), new Vector3(0.2f, 0.3f, 0.07f) * s, c);
                break;
            case Rigs.Headwear.Hood:
                p.Sphere(head, "Hood Mesh", new Vector3(0, 0.13f * s, -0.03f * s), new Vector3(0.25f, 0.27f, 0.25f) * s, c);
                break;
            case Rigs.Headwear.Helmet:
                p.Sphere(head, "Helmet Mesh", new Vector3(0, 0.15f * s, -0.005f * s), new Vector3(0.24f, 0.2f, 0.245f) * s, c);
                // The crest borrows the belt's colour. It starts inside the helmet and rises 0.03
                // above the top.
                p.Box(head, "Helmet Crest Mesh", new Vector3(0, 0.255f * s, -0.01f * s), new Vector3(0.03f, 0.05f, 0.2f) * s, look.Belt);
                break;
            case Rigs.Headwear.Hat:
                p.Cylinder(head, "Hat Brim Mesh", new Vector3(0, 0.19f * s, 0), new Vector3(0.34f, 0.02f, 0.34f) * s, c);
                // The crown's lower edge lies in the middle of the brim, at 0.19, so the two join
                // without a gap.
                p.Cylinder(head, "Hat Mesh", new Vector3(0, 0.25f * s, 0), new Vector3(0.2f, 0.12f, 0.2f) * s, c);
                break;
            case Rigs.Headwear.Cowl:
                // A pointed hood falling to a tail behind, and a scarf over the mouth.
                p.Sphere(head, "Hood Mesh", new Vector3(0, 0.13f * s, -0.03f * s), new Vector3(0.25f, 0.27f, 0.25f) * s, c);
                p.Box(head, "Hood Point Mesh", new Vector3(0, 0.22f * s, -0.13f * s), new Vector3(0.09f, 0.09f, 0.16f) * s, c, new Vector3(-35f, 0f, 45f));
                p.Box(head, "Scarf Mesh", new Vector3(0, 0.05f * s, 0.085f * s), new Vector3(0.2f, 0.08f, 0.08f) * s, Color.FromBytes(120, 30, 30));
                break;
            case Rigs.Headwear.KettleHat:
                // A soldier's iron hat: a round crown and a wide brim all round.
                p.Sphere(head, "Helmet Mesh", new Vector3(0, 0.16f * s, -0.005f * s), new Vector3(0.24f, 0.2f, 0.245f) * s, c);
                p.Cylinder(head, "Helmet Brim Mesh", new Vector3(0, 0.17f * s, 0), new Vector3(0.4f, 0.025f, 0.4f) * s, c);
                break;
            case Rigs.Headwear.Cap:
                p.Sphere(head, "Cap Mesh", new Vector3(0, 0.17f * s, -0.01f * s), new Vector3(0.22f, 0.14f, 0.23f) * s, c);
                break;
        }
    }

    /// <summary>
    /// Sizes here are plain metres: only the drop into the fist follows s, so a small figure
    /// carries a weapon as long as a tall one's.
    /// </summary>
    static void HeldItemShapes(Parts p, Scene scene, Transform hand, CharacterLook look, float s)
    {
        // The item points forward out of the fist (+z of the hand with the arm hanging down), tipped down a little.
        var item = scene.Create(HeldItemName, hand);
        item.Transform.LocalPosition = new Vector3(0, -0.06f * s, 0.02f);
        // The staff keeps the hand's own rotation, because the tilt would lean it forward.
        if (look.Held != HeldItem.Staff) item.Transform.LocalRotation = Angles.FromEuler(30f, 0f, 0f);
        var t = item.Transform;
        var wood = Color.FromBytes(110, 75, 45);
        switch (look.Held)
        {
            case HeldItem.Sword:
                // Runs along z from 0.08 to 0.86, starting inside the guard. It is thin in x and
                // broad in y, so the edge leads when the arm chops down.
                p.Box(t, "Blade Mesh", new Vector3(0, 0, 0.47f), new Vector3(0.018f, 0.05f, 0.78f), look.Metal);
                p.Box(t, "Guard Mesh", new Vector3(0, 0, 0.07f), new Vector3(0.05f, 0.2f, 0.035f), Color.FromBytes(200, 170, 60));
                p.Box(t, "Grip Mesh", new Vector3(0, 0, -0.02f), new Vector3(0.035f, 0.035f, 0.16f), Color.FromBytes(80, 50, 30));
                break;
            case HeldItem.Club:
                // Capsules and cylinders are long along y, so the length goes in the size's y and
                // a quarter turn about x lays it along z. The haft and the shaft below do the
                // same.
                p.Capsule(t, "Club Mesh", new Vector3(0, 0, 0.28f), new Vector3(0.09f, 0.65f, 0.09f), look.Metal, new Vector3(90, 0, 0));
                break;
            case HeldItem.Axe:
                p.Cylinder(t, "Haft Mesh", new Vector3(0, 0, 0.3f), new Vector3(0.045f, 0.75f, 0.045f), wood, new Vector3(90, 0, 0));
                p.Box(t, "Axe Head Mesh", new Vector3(0, 0.1f, 0.58f), new Vector3(0.03f, 0.22f, 0.18f), look.Metal);
                break;
            case HeldItem.Spear:
                p.Cylinder(t, "Shaft Mesh", new Vector3(0, 0, 0.45f), new Vector3(0.035f, 1.6f, 0.035f), wood, new Vector3(90, 0, 0));
                // The tip starts at 1.22 and the shaft ends at 1.25, so they overlap.
                p.Box(t, "Spear Tip Mesh", new Vector3(0, 0, 1.3f), new Vector3(0.02f, 0.06f, 0.16f), look.Metal);
                break;
            case HeldItem.Staff:
                // A walking staff stands upright from the fist.
                p.Cylinder(t, "Staff Mesh", new Vector3(0, 0.15f, 0.03f), new Vector3(0.04f, 1.5f, 0.04f), look.Metal);
                break;
        }
    }

    /// <summary>Adds shapes with the right scale per primitive (the built-in capsule is half as wide as it is tall).</summary>
    sealed class Parts(Scene scene)
    {
        public void Box(Transform bone, string name, Vector3 center, Vector3 size, Color color, Vector3? euler = null) =>
            Add(bone, name, PrimitiveShape.Box, center, size, color, euler);

        public void Sphere(Transform bone, string name, Vector3 center, Vector3 size, Color color) =>
            Add(bone, name, PrimitiveShape.Sphere, center, size, color, null);

        public void Cylinder(Transform bone, string name, Vector3 center, Vector3 size, Color color, Vector3? euler = null) =>
            Add(bone, name, PrimitiveShape.Cylinder, center, size, color, euler);

        /// <summary>
        /// Width and depth are doubled to make up for the narrow primitive: a size of 0.09 becomes
        /// a scale of 0.18, which comes out 0.09 wide.
        /// </summary>
        public void Capsule(Transform bone, string name, Vector3 center, Vector3 size, Color color, Vector3? euler = null) =>
            Add(bone, name, PrimitiveShape.Capsule, center, new Vector3(size.X * 2f, size.Y, size.Z * 2f), color, euler);

        /// <summary>
        /// Scale goes on a leaf object below the bone, so nothing else inherits it. Each shape gets
        /// its own material, and a null euler leaves the rotation as created.
        /// </summary>
        void Add(Transform bone, string name, PrimitiveShape shape, Vector3 center, Vector3 scale, Color color, Vector3? euler)
        {
            var part = scene.Create(name, bone);
            part.Transform.LocalPosition = center;
            part.Transform.LocalScale = scale;
            if (euler is Vector3 e) part.Transform.LocalRotation = Angles.FromEuler(e);
            part.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = Mesh.Primitive(shape);
                r.Material = new Material(color);
            });
        }
    }
}
