namespace Velmora.Desktop.TestScene;

/// <summary>What the demo scene shows: the time of day and, optionally, one set of driving controls.</summary>
public sealed record DemoSceneOptions(TestSceneKind Kind, int? Controls);
