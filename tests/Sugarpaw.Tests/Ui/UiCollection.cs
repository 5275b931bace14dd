namespace Sugarpaw.Tests.Ui;

/// <summary>
/// The panel manager, the saved state and the hooks are reached through statics (the current engine,
/// the store), so these tests run one at a time and never beside other engine tests.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class UiCollection
{
    public const string Name = "Ui";
}
