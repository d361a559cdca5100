namespace Velmora.Desktop.Tests.Screens;

/// <summary>Tests that run the whole game touch the managers' class-wide instances: one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStaticsCollection
{
    public const string Name = "whole game";
}
