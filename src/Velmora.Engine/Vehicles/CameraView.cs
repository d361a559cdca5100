namespace Velmora.Engine.Vehicles;

/// <summary>Where the follow camera rides: well behind, close behind, or on the bonnet looking ahead.</summary>
public enum CameraView
{
    Chase,
    NearChase,
    Bonnet,
}
