using System.Numerics;
using Pilgrim.Engine.Rendering;

namespace Pilgrim.Content.Scenery;

/// <summary>
/// Every surface texture side by side in one image, so all the props of a chunk, whatever they are made of,
/// draw with one material and one draw call. A prop face maps onto its tile once (it does not repeat).
/// </summary>
public static class SceneryAtlas
{
    public const int Columns = 4;
    public const int TileSize = 128;
    // Texture coordinates stay this many pixels inside a tile, so smooth sampling never picks up its neighbour.
    const float Inset = 3f;

    static readonly Lazy<Texture> _texture = new(Build);
    static readonly Lazy<Material> _material = new(() => new Material(Color.White, _texture.Value));

    public static Texture Texture => _texture.Value;

    /// <summary>The material of merged props: the atlas tinted by the vertex colours.</summary>
    public static Material Material => _material.Value;

    // Map runs for every prop corner while the scenery is planned: count the surfaces once, not at each call.
    static readonly SurfaceTexture[] Surfaces = Enum.GetValues<SurfaceTexture>();
    static readonly int Rows = (Surfaces.Length + Columns - 1) / Columns;

    /// <summary>Maps (u, v) in 0–1 across a face onto the tile of <paramref name="surface"/>.</summary>
    public static Vector2 Map(SurfaceTexture surface, Vector2 uv)
    {
        int index = (int)surface;
        float width = Columns * TileSize, height = Rows * TileSize;
        float x0 = (index % Columns) * TileSize + Inset, y0 = (index / Columns) * TileSize + Inset;
        float span = TileSize - 2f * Inset;
        return new Vector2((x0 + Math.Clamp(uv.X, 0f, 1f) * span) / width, (y0 + Math.Clamp(uv.Y, 0f, 1f) * span) / height);
    }

    static Texture Build()
    {
        var atlas = new Texture(Columns * TileSize, Rows * TileSize) { Name = "scenery-atlas", Repeat = false };
        // Each tile is painted from noise alone, so they are painted on every core.
        var tiles = new Texture[Surfaces.Length];
        Parallel.For(0, Surfaces.Length, i => tiles[i] = SurfacePainter.Paint(Surfaces[i], TileSize));
        for (int i = 0; i < Surfaces.Length; i++)
        {
            var surface = Surfaces[i];
            var tile = tiles[i];
            int ox = ((int)surface % Columns) * TileSize, oy = ((int)surface / Columns) * TileSize;
            for (int y = 0; y < TileSize; y++)
                Array.Copy(tile.Pixels, y * TileSize * 4, atlas.Pixels, ((oy + y) * atlas.Width + ox) * 4, TileSize * 4);
        }
        return atlas;
    }
}
