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
/// Words shown at once stack, the later above the earlier, and none covers the tutorial's prompt: one that would
/// goes just under it.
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
    int _order;
    ScreenRect _placed;

    /// <summary>The words on screen now, in the order they came.</summary>
    sealed class Shown
    {
        public readonly List<SavedCheer> Cheers = new();
        public int Count;
    }

    /// <summary>Where the word was drawn this frame, in screen pixels.</summary>
    public ScreenRect Placed => _placed;
    public bool IsShowing => _age >= 0f && _age < 2f;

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
            var shown = Runtime.Services.GetOrAdd(static () => new Shown());
            _order = ++shown.Count;
            shown.Cheers.Add(this);
        }
        _age += Time.DeltaTime;
        var camera = Camera.Main(Runtime);
        if (camera == null) return;
        var anchor = _person.Transform.Position + new Vector3(0f, Height + _age * 0.5f, 0f);
        var screen = camera.WorldToScreenPoint(anchor);
        _rect.Position = new Vector2(screen.X, screen.Y);
        _placed = _rect.ScreenRect;
        makeRoom();
        // Quickly in, held, and gone by the time the person leaves (2 s after the save).
        float alpha = Math.Clamp(_age / 0.15f, 0f, 1f) * Math.Clamp((2f - _age) / 0.5f, 0f, 1f);
        _text.Color = _text.Color with { A = alpha };
        if (_outline != null) _outline.EffectColor = _outline.EffectColor with { A = alpha * 0.9f };
    }

    protected override void OnDisable() => forget();
    protected override void OnDestroy() => forget();

    void forget()
    {
        var shown = Runtime.Services.Get<Shown>();
        shown?.Cheers.Remove(this);
    }

    // Up above every earlier word it meets; under the tutorial's prompt if it would cover it.
    void makeRoom()
    {
        var shown = Runtime.Services.Get<Shown>();
        if (shown == null || _rect == null) return;
        shown.Cheers.RemoveAll(c => c == null || c.IsRemoved || !c.IsShowing || c.Scene != Scene);
        var prompt = Scene.Find("TutorialText");
        var promptText = prompt != null && prompt.ActiveInHierarchy ? prompt.GetComponent<Text>() : null;
        var promptRect = promptText != null && promptText.Content.Length > 0 ? prompt!.GetComponent<RectTransform>() : null;
        const float gap = 4f;
        // Once under the prompt, the stack grows downwards from it.
        bool under = false;
        for (int pass = 0; pass < 8; pass++)
        {
            bool moved = false;
            if (promptRect != null && overlaps(_placed, promptRect.ScreenRect))
            {
                shift(promptRect.ScreenRect.Y - gap - (_placed.Y + _placed.Height));
                under = moved = true;
            }
            foreach (var other in shown.Cheers)
            {
                if (other == this || other._order > _order || !overlaps(_placed, other._placed)) continue;
                shift(under ? other._placed.Y - gap - (_placed.Y + _placed.Height) : other._placed.Y + other._placed.Height + gap - _placed.Y);
                moved = true;
            }
            if (!moved) break;
        }
    }

    void shift(float up)
    {
        _rect!.Position += new Vector2(0f, up);
        _placed = _rect.ScreenRect;
    }

    static bool overlaps(in ScreenRect a, in ScreenRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
