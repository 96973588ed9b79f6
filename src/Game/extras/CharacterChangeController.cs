/*
 * Steps through a list of characters, handing place and facing from one to the next. Start shows
 * the one at index and aims the camera at it; Update then turns an arrow press into a step of 1 or
 * -1 for change.
 */
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Input;

namespace Pilgrim.Game.extras;

/// <summary>Switches between characters with the Left and Right arrows: the next one takes the place and facing of the last, and the camera follows it.</summary>
public sealed class CharacterChangeController : Component
{
    public List<SceneObject> characters = new();
    internal int index;
    public SmoothFollow? smoothFollow;

    public int Index => index;

    protected override void Start()
    {
        if (index < 0 || index >= characters.Count || characters[index] == null) return;
        characters[index].SetActive(true);
        if (smoothFollow != null) smoothFollow.target = characters[index];
    }

    protected override void Update()
    {
        if (characters.Count == 0) return;
        if (Input.WentDown(Key.Right)) change(1);
        else if (Input.WentDown(Key.Left)) change(-1);
    }

    void change(int step)
    {
        if (index < 0 || index >= characters.Count || characters[index] == null) return;
        var current = characters[index];
        var position = current.Transform.Position;
        var rotation = current.Transform.Rotation;
        current.SetActive(false);
        index += step;
        // Wraps at both ends: with 3 characters, a step right from 2 gives 3, then 0; a step left
        // from 0 gives -1, then 2.
        if (index >= characters.Count) index = 0;
        if (index < 0) index = characters.Count - 1;
        var next = characters[index];
        if (next == null) return;
        next.Transform.Position = position;
        next.Transform.Rotation = rotation;
        next.SetActive(true);
        // Only the target changes; SmoothFollow keeps the offsets from its own Start, so the
        // camera eases across.
        if (smoothFollow != null) smoothFollow.target = next;
    }
}
