using Pilgrim.Engine.Rendering;

namespace Pilgrim.Content.Interface;

/// <summary>The in-game interface's pictures, painted in code: hearts, panels, icons and the setting switches.</summary>
public static class InterfaceSprites
{
    static readonly Color HeartRed = new(0.86f, 0.12f, 0.16f);
    static readonly Color HeartEdge = new(0.35f, 0.03f, 0.06f);

    /// <summary>A heart still held: red with a dark edge and a shine.</summary>
    public static readonly Sprite Heart = Sprite.Create(HeartTexture("heart-full", filled: true), "heart-full");
    /// <summary>A lost heart: only its outline on a dim inside.</summary>
    public static readonly Sprite HeartEmpty = Sprite.Create(HeartTexture("heart-empty", filled: false), "heart-empty");
    public static readonly Sprite Panel = Sprite.Sliced(Texture.RoundedBox(96, 96, 18, "panel"), 20f, "panel");
    public static readonly Sprite Button = Sprite.Sliced(Texture.RoundedBox(96, 48, 14, "button"), 16f, "button");
    public static readonly Sprite Round = Sprite.Create(Texture.Disc(128, 0.04f, "round"), "round");
    public static readonly Sprite Bar = Sprite.Sliced(Texture.RoundedBox(128, 24, 11, "bar"), 12f, "bar");
    /// <summary>A warm light over the whole screen that fades out softly well before its edges (the saving flash).</summary>
    public static readonly Sprite Flash = Sprite.Create(FlashTexture(), "flash");
    /// <summary>An on/off switch showing "on" (knob to the right); mirrored it reads "off".</summary>
    public static readonly Sprite Switch = Sprite.Create(SwitchTexture(), "switch");
    public static readonly Sprite Speaker = Sprite.Create(SpeakerTexture(), "speaker");
    public static readonly Sprite Note = Sprite.Create(NoteTexture(), "note");
    public static readonly Sprite Glow = Sprite.Create(Texture.Disc(64, 1f, "glow"), "glow");

    // The classic implicit heart, (x² + y² − 1)³ − x²y³ ≤ 0, sampled four times per pixel for smooth edges.
    static Texture HeartTexture(string name, bool filled)
    {
        const int size = 96;
        return Texture.FromFunction(size, size, (px, py) =>
        {
            int inside = 0, core = 0;
            for (int s = 0; s < 4; s++)
            {
                float x = ((px + 0.25f + 0.5f * (s & 1)) / size - 0.5f) * 2.6f;
                float y = -((py + 0.25f + 0.5f * (s >> 1)) / size - 0.55f) * 2.6f;
                if (HeartField(x, y) <= 0f) inside++;
                if (HeartField(x * 1.16f, y * 1.16f + 0.03f) <= 0f) core++;
            }
            if (inside == 0) return Color.Clear;
            float a = inside / 4f;
            if (core < 4) return HeartEdge.WithAlpha(a);
            if (!filled) return new Color(0.12f, 0.1f, 0.12f, 0.55f);
            float u = px / (float)size, v = py / (float)size;
            float shine = MathF.Max(0f, 1f - MathF.Sqrt((u - 0.33f) * (u - 0.33f) + (v - 0.3f) * (v - 0.3f)) / 0.13f);
            return Color.Lerp(HeartRed, new Color(1f, 0.75f, 0.75f), shine * 0.8f);
        }, name);
    }

    static Texture FlashTexture()
    {
        const int w = 128, h = 72;
        return Texture.FromFunction(w, h, (x, y) =>
        {
            // Distance from the middle in half-sizes, rounded towards the corners; a long smooth fall-off to clear.
            float u = ((x + 0.5f) / w - 0.5f) * 2f, v = ((y + 0.5f) / h - 0.5f) * 2f;
            float d = MathF.Pow(MathF.Pow(MathF.Abs(u), 3f) + MathF.Pow(MathF.Abs(v), 3f), 1f / 3f);
            float t = Math.Clamp((1f - d) / 0.75f, 0f, 1f);
            return new Color(1f, 1f, 1f, t * t * (3f - 2f * t));
        }, "flash");
    }

    static float HeartField(float x, float y)
    {
        float a = x * x + y * y - 1f;
        return a * a * a - x * x * y * y * y;
    }

    static Texture SwitchTexture()
    {
        const int w = 96, h = 48;
        return Texture.FromFunction(w, h, (x, y) =>
        {
            float px = x + 0.5f, py = y + 0.5f, r = h / 2f;
            float cx = Math.Clamp(px, r, w - r);
            float d = MathF.Sqrt((px - cx) * (px - cx) + (py - r) * (py - r));
            float track = Math.Clamp(r - d + 0.5f, 0f, 1f);
            if (track <= 0f) return Color.Clear;
            // Knob at the right end, ringed dark; the image's colour (the state's) tints the whole switch.
            float kd = MathF.Sqrt((px - (w - r)) * (px - (w - r)) + (py - r) * (py - r));
            float knob = Math.Clamp(r - 5f - kd + 0.5f, 0f, 1f);
            float ring = Math.Clamp(r - 3f - kd + 0.5f, 0f, 1f) - knob;
            var fill = Color.Lerp(new Color(0.75f, 0.75f, 0.75f), Color.White, knob);
            return Color.Lerp(fill, new Color(0.15f, 0.15f, 0.18f), ring).WithAlpha(track);
        }, "switch");
    }

    static Texture SpeakerTexture()
    {
        const int s = 64;
        return Texture.FromFunction(s, s, (x, y) =>
        {
            float u = (x + 0.5f) / s, v = (y + 0.5f) / s;
            bool box = u > 0.12f && u < 0.3f && v > 0.38f && v < 0.62f;
            bool cone = u >= 0.3f && u < 0.52f && MathF.Abs(v - 0.5f) < 0.12f + (u - 0.3f) * 1.2f;
            float dist = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f));
            bool wave = u > 0.58f && (MathF.Abs(dist - 0.2f) < 0.035f || MathF.Abs(dist - 0.33f) < 0.035f) && MathF.Abs(v - 0.5f) < (u - 0.5f) * 1.3f;
            return box || cone || wave ? Color.White : Color.Clear;
        }, "speaker");
    }

    static Texture NoteTexture()
    {
        const int s = 64;
        return Texture.FromFunction(s, s, (x, y) =>
        {
            float u = (x + 0.5f) / s, v = (y + 0.5f) / s;
            bool head1 = Ellipse(u, v, 0.3f, 0.76f, 0.13f, 0.09f);
            bool head2 = Ellipse(u, v, 0.72f, 0.68f, 0.13f, 0.09f);
            bool stem1 = u > 0.38f && u < 0.44f && v > 0.2f && v < 0.75f;
            bool stem2 = u > 0.8f && u < 0.86f && v > 0.12f && v < 0.67f;
            bool beam = u > 0.38f && u < 0.86f && MathF.Abs(v - (0.22f - (u - 0.38f) * 0.16f)) < 0.06f;
            return head1 || head2 || stem1 || stem2 || beam ? Color.White : Color.Clear;
        }, "note");
    }

    static bool Ellipse(float u, float v, float cx, float cy, float rx, float ry)
    {
        float dx = (u - cx) / rx, dy = (v - cy) / ry;
        return dx * dx + dy * dy <= 1f;
    }
}
