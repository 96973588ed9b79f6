using System.Numerics;
using Pilgrim.Content.Rigs;
using Pilgrim.Engine.Audio;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Engine.Rendering;
using Pilgrim.Engine.UI;
using Pilgrim.Game.game;
using Pilgrim.Game.menus;

namespace Pilgrim.Content.Level;

/// <summary>
/// People along the track waiting to be saved: a rig of the villager, woman, elder or child with a
/// soft aura behind it, a solid box the hero bumps into, the "Saved" cheer and a burst of light.
/// Children by index: 0 the rig, 1 the aura, 2 the cheer label, 3 the save effect.
/// </summary>
public static class People
{
    public static readonly Color AuraColor = new(0.42f, 0.34f, 0.78f, 0.8f);
    static readonly Texture GlowTexture = Texture.Disc(64, 1f, "aura");
    static readonly Pilgrim.Engine.Animation.AnimatorController Controller = PeopleAnimations.CreateController();

    /// <summary>A person standing at <paramref name="position"/>, turned toward the camera and the hero coming from the left.</summary>
    public static SceneObject Create(Scene scene, string name, Vector3 position, CharacterLook look, AudioSource? saveSound = null)
    {
        SceneObject person = null!;
        scene.Build(s =>
        {
            person = s.Create(name, position);
            // People count as characters: nobody stands on them, and they block no one's sight.
            person.Layer = Pilgrim.Game.character.CharacterLayers.Living;
            person.Transform.Rotation = Angles.Yaw(215f);
            CharacterRig.Attach(person, look, Controller);
            float height = look.Height;
            person.AddComponent<BoxCollider>(b => { b.Size = new Vector3(0.6f, height, 0.8f); b.Center = new Vector3(0f, height / 2f, 0f); });

            var aura = s.Create("Aura", person.Transform);
            aura.Transform.LocalPosition = new Vector3(0f, height * 0.55f, -0.25f);
            aura.Transform.LocalScale = new Vector3(1.5f, height * 1.25f, 1f);
            var auraRenderer = aura.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = Mesh.Primitive(PrimitiveShape.Quad);
                r.Material = new Material(AuraColor, GlowTexture) { Unlit = true, Transparent = true };
                r.CastShadows = false;
                r.ReceiveShadows = false;
            });
            aura.AddComponent<FaceCamera>();

            var cheer = s.Create("Cheer", person.Transform);
            cheer.AddComponent<RectTransform>(r => { r.Place(Vector2.Zero, Vector2.Zero, new Vector2(200f, 50f)); r.SortOrder = 5; });
            cheer.AddComponent<Text>(t =>
            {
                t.Content = Texts.Get("people.saved");
                t.FontSize = 36f;
                t.Color = new Color(1f, 0.93f, 0.55f, 0f);
                t.Alignment = TextAnchor.MiddleCenter;
            });
            cheer.AddComponent<Outline>(o => { o.EffectColor = new Color(0.2f, 0.1f, 0f, 0f); o.EffectDistance = new Vector2(2f, 2f); });
            cheer.AddComponent<SavedCheer>(c => c.Height = height + 0.35f);

            var effect = s.Create(PeopleHeal.SaveEffectName, person.Transform);
            effect.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
            effect.AddComponent<ParticleSystem>(p =>
            {
                p.PlayOnAwake = false;
                p.Looping = false;
                p.Duration = 0.8f;
                p.EmissionRate = 40f;
                p.Bursts.Add(new ParticleBurst(0f, 36));
                p.Shape = ParticleShape.Sphere;
                p.ShapeRadius = 0.45f;
                p.StartSpeed = new ValueRange(0.6f, 2.2f);
                p.StartLifetime = new ValueRange(0.8f, 1.6f);
                p.StartSize = new ValueRange(0.08f, 0.2f);
                p.GravityModifier = -0.35f;
                p.Drag = 1.2f;
                p.StartColor = new Color(1f, 0.92f, 0.55f);
                p.StartColorAlternative = Color.White;
                p.ColorAtDeath = new Color(1f, 1f, 1f, 0f);
                p.SizeAtDeath = 0.3f;
                p.Additive = true;
                p.Texture = GlowTexture;
            });

            person.AddComponent<PeopleHeal>(h => { h.auraSprite = auraRenderer; h.saveSound = saveSound; });
        });
        return person;
    }

    /// <summary>The looks of people in turn, so a row of them is mixed.</summary>
    public static CharacterLook LookFor(int index) => CharacterLook.People[index % CharacterLook.People.Count];
}
