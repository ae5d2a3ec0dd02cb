namespace App.Tests.Support;

/// <summary>Tests that use the app's process-wide state (the frame loop, the centres, the singletons) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AppCollection
{
    public const string Name = "App";
}
