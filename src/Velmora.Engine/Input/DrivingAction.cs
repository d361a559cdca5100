namespace Velmora.Engine.Input;

/// <summary>What a driving key does.</summary>
public enum DrivingAction
{
    Gas,
    Brake,
    SteerLeft,
    SteerRight,
    Handbrake,
    Reset,
}
