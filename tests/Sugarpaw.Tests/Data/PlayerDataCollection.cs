namespace Sugarpaw.Tests.Data;

/// <summary>
/// Tests that fill the static tables of PlayerData. They share one process-wide state, so they run one at
/// a time and apart from every other test.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PlayerDataCollection
{
    public const string Name = "PlayerData tables";
}
