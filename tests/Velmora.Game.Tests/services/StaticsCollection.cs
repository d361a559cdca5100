namespace Velmora.Game.Tests.services;

/// <summary>Tests that run scenes touching the services' class-wide fields, one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticsCollection
{
    public const string Name = "Statics";
}
