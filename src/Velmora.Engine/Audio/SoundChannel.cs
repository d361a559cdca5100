namespace Velmora.Engine.Audio;

/// <summary>Which of the player's volumes a sound answers to besides the master volume.</summary>
public enum SoundChannel
{
    Effects,
    Engine,
}
