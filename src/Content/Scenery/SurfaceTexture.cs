namespace Pilgrim.Content.Scenery;

/// <summary>The painted surfaces every scene draws with, in the order the scenery atlas holds them.</summary>
public enum SurfaceTexture { Grass, Earth, Stone, Wood, RoofTiles, Plaster, Sand, Leaves, Bark, Plain, Rock, Window, Door, Paving }
