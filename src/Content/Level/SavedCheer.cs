using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;
using Pilgrim.Engine.UI;
using Pilgrim.Game.game;
using Pilgrim.Game.menus;

namespace Pilgrim.Content.Level;

/// <summary>
/// The word "Saved" rising over a person's head once the person is saved, fading as the person leaves; with the
/// colour-blind cues on, a person who leaves unsaved says so too, rather than by the aura's colour alone.
/// </summary>
public sealed class SavedCheer : Component
{
    /// <summary>Height above the person's feet where the word appears.</summary>
    public float Height = 2f;

    PeopleHeal? _person;
    Text? _text;
    Outline? _outline;
    RectTransform? _rect;
    float _age = -1f;

    protected override void Start()
    {
        _person = GetComponentInParent<PeopleHeal>();
        _text = GetComponent<Text>();
        _outline = GetComponent<Outline>();
        _rect = GetComponent<RectTransform>();
    }

    protected override void LateUpdate()
    {
        if (_person == null || _text == null || _rect == null) return;
        if (_age < 0f)
        {
            bool unsaved = _person.IsSettled && !_person.IsSaved && GameSettings.Current.ColourCues;
            if (!_person.IsSaved && !unsaved) return;
            _text.Content = Texts.Get(unsaved ? "people.notSaved" : "people.saved");
            _age = 0f;
        }
        _age += Time.DeltaTime;
        var camera = Camera.Main(Runtime);
        if (camera == null) return;
        var anchor = _person.Transform.Position + new Vector3(0f, Height + _age * 0.5f, 0f);
        var screen = camera.WorldToScreenPoint(anchor);
        _rect.Position = new Vector2(screen.X, screen.Y);
        // Quickly in, held, and gone by the time the person leaves (2 s after the save).
        float alpha = Math.Clamp(_age / 0.15f, 0f, 1f) * Math.Clamp((2f - _age) / 0.5f, 0f, 1f);
        _text.Color = _text.Color with { A = alpha };
        if (_outline != null) _outline.EffectColor = _outline.EffectColor with { A = alpha * 0.9f };
    }
}
