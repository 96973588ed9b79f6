namespace Pilgrim.Content.Scenery;

/// <summary>The things standing around the path.</summary>
public enum PropKind { Pine, Oak, Bush, Rock, Fence, House, Lantern, Well }
