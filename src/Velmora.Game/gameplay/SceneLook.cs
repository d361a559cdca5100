using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Rendering;

namespace Velmora.Game.gameplay;

/// <summary>The scene-wide settings the level code changes: the sky being drawn and the listener's volume.</summary>
public static class SceneLook
{
    public static void SetSky(GameRuntime runtime, SkyMaterial sky) => RenderSettings.For(runtime).Sky = sky;

    public static void SetVolume(GameRuntime runtime, float volume) => AudioListener.For(runtime).Volume = volume;
}
