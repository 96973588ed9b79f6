namespace Pilgrim.Game.Tests.control;

/// <summary>
/// Tests that publish the main player in the static character registry run alone, so no other test's
/// characters are registered or published while they look.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SerialCollection
{
    public const string Name = "Character registry, alone";
}
