/*
 * Paints each icon once, when the class is first initialised, by testing pixel centres against
 * shape predicates and storing the result as a sprite. The shape factories return closures, a
 * picture pairs each with a colour, and Paint turns that list into a texture. Static fields
 * initialise in textual order, so the palette must stay above the pictures and the pictures above
 * Items; otherwise a picture would read unset colours, or Items would hold nulls. Items leaves out
 * Coin.
 */
using Pilgrim.Engine.Rendering;

namespace Pilgrim.Content.Interface;

/// <summary>
/// Pictures of the power-ups, the armour pieces and the coin, painted from a few flat shapes so they read at
/// button size. Coordinates are fractions of the picture from its top-left.
/// </summary>
public static class Icons
{
    /// <summary>
    /// Shapes are given in fractions, so another size changes the sharpness of a picture and not
    /// its proportions.
    /// </summary>
    const int Size = 96;

    static readonly Color Wax = new(0.96f, 0.93f, 0.82f);
    static readonly Color Flame = new(1f, 0.72f, 0.2f);
    static readonly Color FlameCore = new(1f, 0.95f, 0.6f);
    static readonly Color Steel = new(0.75f, 0.78f, 0.84f);
    static readonly Color SteelDark = new(0.5f, 0.53f, 0.6f);
    static readonly Color Gold = new(0.95f, 0.78f, 0.25f);
    static readonly Color GoldDark = new(0.75f, 0.55f, 0.12f);
    static readonly Color Leather = new(0.5f, 0.32f, 0.18f);
    static readonly Color Glass = new(0.6f, 0.8f, 1f, 0.9f);
    static readonly Color Water = new(0.3f, 0.55f, 1f);
    static readonly Color Wood = new(0.45f, 0.3f, 0.15f);
    static readonly Color Red = new(0.75f, 0.15f, 0.15f);

    // A picture is a stack of layers, topmost first: the first layer covering a pixel colours it.
    delegate bool Shape(float u, float v);

    static Sprite Paint(string name, params (Shape Covers, Color Color)[] layers)
    {
        var texture = Texture.FromFunction(Size, Size, (x, y) =>
        {
            // Sampling at pixel centres keeps pictures symmetric: columns 47 and 48 give 0.4948
            // and 0.5052, equally far from the middle.
            float u = (x + 0.5f) / Size, v = (y + 0.5f) / Size;
            // Returning at the first hit means layers never blend: Glass keeps its 0.9 alpha in
            // the pixel, and no layer listed after it shows through.
            foreach (var (covers, color) in layers)
                if (covers(u, v)) return color;
            return Color.Clear;
        }, name);
        return Sprite.Create(texture, name);
    }

    /// <summary>
    /// Edges are inclusive, so where two rectangles share an edge the one listed first takes it.
    /// Corners must be given in ascending order, or nothing is covered.
    /// </summary>
    static Shape Rect(float x0, float y0, float x1, float y1) => (u, v) => u >= x0 && u <= x1 && v >= y0 && v <= y1;
    static Shape Circle(float cx, float cy, float r) => (u, v) => (u - cx) * (u - cx) + (v - cy) * (v - cy) <= r * r;
    /// <summary>
    /// Both radii are divisors and must be above zero.
    /// </summary>
    static Shape Ellipse(float cx, float cy, float rx, float ry) => (u, v) => (u - cx) * (u - cx) / (rx * rx) + (v - cy) * (v - cy) / (ry * ry) <= 1f;
    /// <summary>
    /// The band grows inward from r: radius 0.44 with width 0.05 covers distances 0.39 to 0.44.
    /// </summary>
    static Shape Ring(float cx, float cy, float r, float width) => (u, v) =>
    {
        float d = MathF.Sqrt((u - cx) * (u - cx) + (v - cy) * (v - cy));
        return d <= r && d >= r - width;
    };
    // A shield outline: straight top, round bottom point.
    static Shape Crest(float cx, float top, float halfWidth, float height) => (u, v) =>
    {
        float t = (v - top) / height;
        if (t < 0f || t > 1f) return false;
        // Full width for the top 45 %, then a square-root taper to zero: at t = 0.725 the root of
        // 0.5 leaves about 71 % of halfWidth. Max keeps rounding at the tip from putting a
        // negative number under the root.
        float w = t < 0.45f ? halfWidth : halfWidth * MathF.Sqrt(MathF.Max(0f, 1f - (t - 0.45f) / 0.55f));
        return MathF.Abs(u - cx) <= w;
    };

    /// <summary>
    /// The core lies inside the flame, so it has to be listed first to be seen.
    /// </summary>
    public static readonly Sprite Candle = Paint("icon-candle",
        (Ellipse(0.5f, 0.24f, 0.05f, 0.09f), FlameCore),
        (Ellipse(0.5f, 0.22f, 0.09f, 0.15f), Flame),
        (Rect(0.49f, 0.3f, 0.51f, 0.36f), new Color(0.2f, 0.2f, 0.2f)),
        (Rect(0.38f, 0.36f, 0.62f, 0.84f), Wax),
        (Ellipse(0.5f, 0.86f, 0.26f, 0.06f), GoldDark));

    public static readonly Sprite Shield = Paint("icon-shield",
        (Ring(0.5f, 0.5f, 0.44f, 0.05f), new Color(0.55f, 0.85f, 1f)),
        (Crest(0.5f, 0.2f, 0.26f, 0.62f), new Color(0.3f, 0.5f, 0.9f)),
        (Rect(0.2f, 0.19f, 0.8f, 0.24f), Gold));

    public static readonly Sprite HolyWater = Paint("icon-holywater",
        (Rect(0.45f, 0.48f, 0.55f, 0.7f), Gold),
        (Rect(0.38f, 0.55f, 0.62f, 0.61f), Gold),
        (Rect(0.43f, 0.12f, 0.57f, 0.2f), Wood),
        (Rect(0.42f, 0.2f, 0.58f, 0.36f), Glass),
        (Ellipse(0.5f, 0.6f, 0.27f, 0.27f), Water),
        (Ellipse(0.5f, 0.6f, 0.3f, 0.3f), Glass));

    /// <summary>
    /// The buckle's opening is a leather patch over the gold plate, leaving a gold frame around it.
    /// </summary>
    public static readonly Sprite Belt = Paint("icon-belt",
        (Rect(0.44f, 0.44f, 0.56f, 0.56f), Leather),
        (Rect(0.38f, 0.36f, 0.62f, 0.64f), Gold),
        (Rect(0.08f, 0.4f, 0.92f, 0.6f), Leather));

    public static readonly Sprite Shoes = Paint("icon-shoes",
        (Rect(0.15f, 0.68f, 0.85f, 0.76f), SteelDark),
        (Rect(0.22f, 0.3f, 0.5f, 0.7f), Steel),
        (Ellipse(0.58f, 0.66f, 0.27f, 0.1f), Steel));

    /// <summary>
    /// The plume comes last, so the dome hides its lower part and only what rises above the dome
    /// shows.
    /// </summary>
    public static readonly Sprite Helmet = Paint("icon-helmet",
        (Rect(0.3f, 0.5f, 0.7f, 0.55f), new Color(0.15f, 0.15f, 0.2f)),
        (Rect(0.47f, 0.5f, 0.53f, 0.75f), SteelDark),
        (Rect(0.22f, 0.45f, 0.78f, 0.8f), Steel),
        (Ellipse(0.5f, 0.46f, 0.28f, 0.3f), Steel),
        (Ellipse(0.5f, 0.14f, 0.06f, 0.1f), Red));

    public static readonly Sprite Breastplate = Paint("icon-breastplate",
        (Rect(0.48f, 0.25f, 0.52f, 0.8f), SteelDark),
        (Ellipse(0.2f, 0.28f, 0.1f, 0.09f), SteelDark),
        (Ellipse(0.8f, 0.28f, 0.1f, 0.09f), SteelDark),
        (Crest(0.5f, 0.2f, 0.3f, 0.68f), Steel));

    /// <summary>
    /// The red crest is slightly smaller than the steel one behind it, which leaves a rim 0.04 wide
    /// at the straight sides.
    /// </summary>
    public static readonly Sprite ArmorShield = Paint("icon-armorshield",
        (Rect(0.47f, 0.25f, 0.53f, 0.75f), Gold),
        (Rect(0.32f, 0.4f, 0.68f, 0.46f), Gold),
        (Crest(0.5f, 0.15f, 0.32f, 0.72f), Red),
        (Crest(0.5f, 0.12f, 0.36f, 0.78f), SteelDark));

    /// <summary>
    /// The ellipse is centred on the blade's top edge, so its upper half rounds the tip, up to
    /// 0.08.
    /// </summary>
    public static readonly Sprite Sword = Paint("icon-sword",
        (Circle(0.5f, 0.9f, 0.05f), Gold),
        (Rect(0.46f, 0.72f, 0.54f, 0.88f), Leather),
        (Rect(0.3f, 0.66f, 0.7f, 0.72f), Gold),
        (Rect(0.45f, 0.14f, 0.55f, 0.66f), Steel),
        (Ellipse(0.5f, 0.14f, 0.05f, 0.06f), Steel));

    public static readonly Sprite Coin = Paint("icon-coin",
        (Ring(0.5f, 0.5f, 0.3f, 0.04f), GoldDark),
        (Circle(0.5f, 0.5f, 0.4f), Gold),
        (Circle(0.5f, 0.5f, 0.44f), GoldDark));

    /// <summary>The store's nine items in item order.</summary>
    public static IReadOnlyList<Sprite> Items { get; } = [Candle, Shield, HolyWater, Belt, Shoes, Helmet, Breastplate, ArmorShield, Sword];
}
