namespace Velmora.Demo;

/// <summary>What the demo scene shows: day or night and, optionally, one set of driving controls (0 buttons, 1 tilt, 2 wheel, 3 joystick).</summary>
public sealed record DemoSceneOptions(bool Night, int? Controls);
