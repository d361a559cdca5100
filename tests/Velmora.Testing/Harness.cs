using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Interface;
using Velmora.Engine.Logging;
using Velmora.Engine.Physics;

namespace Velmora.Testing;

/// <summary>
/// A headless runtime run frame by frame on a fixed step of 1/60 s, with a memory log. Times are
/// counted from <see cref="Mark"/> (a rig marks its scene's first frame), as a player would count them.
/// Its teardown destroys every object, releases the physics world and resets every static the game keeps,
/// also when a test failed half-way.
/// </summary>
public class Harness : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    public Harness()
    {
        GameStatics.Clear();
        Runtime = new GameRuntime(new Logger(Log));
    }

    public MemoryLogSink Log { get; } = new();

    public GameRuntime Runtime { get; }

    /// <summary>The mouse, touches and keys a test scripts; read by the interface once <see cref="ScriptInterface"/> wired it.</summary>
    public ScriptedInput Script { get; } = new();

    public double StartTime { get; private set; }

    /// <summary>Game seconds since <see cref="Mark"/>.</summary>
    public double Elapsed => Runtime.Time - StartTime;

    /// <summary>Counts <see cref="Elapsed"/> from now.</summary>
    public void Mark() => StartTime = Runtime.Time;

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) RunFrame(Frame);
    }

    /// <summary>As many frames as <paramref name="seconds"/> of real time make.</summary>
    public void RunFor(double seconds) => Frames((int)Math.Round(seconds / Frame));

    /// <summary>Runs until <paramref name="seconds"/> of game time after <see cref="Mark"/>.</summary>
    public void RunUntil(double seconds)
    {
        // Game time stands while the time scale is 0: a bound turns a hang into a failure that says so.
        var limit = (int)((seconds - Elapsed) / Frame) * 4 + 600;
        for (var frames = 0; Elapsed < seconds - 1e-6; frames++)
        {
            if (frames > limit) throw new InvalidOperationException($"game time stood at {Elapsed:0.###} s on the way to {seconds} s");
            RunFrame(Frame);
        }
    }

    /// <summary>Runs until <paramref name="done"/> holds, at most <paramref name="limitSeconds"/> of frames; returns the seconds it took.</summary>
    public double RunUntil(Func<bool> done, double limitSeconds)
    {
        var frames = 0;
        while (!done() && frames < limitSeconds / Frame)
        {
            RunFrame(Frame);
            frames++;
        }

        return frames * Frame;
    }

    /// <summary>One frame of <paramref name="dt"/> real seconds.</summary>
    public void RunFrame(double dt)
    {
        Runtime.RunFrame(dt);
        AfterFrame();
    }

    /// <summary>The interface of the runtime, fed by <see cref="Script"/>.</summary>
    protected InterfaceSystem ScriptInterface()
    {
        var interfaceSystem = InterfaceSystem.For(Runtime);
        Runtime.InputSource = new InterfaceInputSource(Script, interfaceSystem);
        return interfaceSystem;
    }

    /// <summary>Presses and releases the mouse over the centre of the shown button with that object name, a frame each.</summary>
    public void Click(InterfaceSystem interfaceSystem, string buttonName)
    {
        interfaceSystem.Layout();
        var button = interfaceSystem.DrawList.OfType<Button>().LastOrDefault(b => b.SceneObject.Name == buttonName)
            ?? throw new InvalidOperationException($"no button \"{buttonName}\" is shown");
        var r = button.ScreenRect;
        Script.Next.MousePosition = new Vector2(r.X + (r.Width / 2), r.Y + (r.Height / 2));
        Script.Next.MouseLeftDown = true;
        Frames(1);
        Script.Next.MouseLeftDown = false;
        Frames(1);
    }

    /// <summary>What a rig's scripted input does once a frame has read it.</summary>
    protected virtual void AfterFrame()
    {
    }

    public virtual void Dispose()
    {
        Runtime.DestroyAll();
        (Runtime.Physics as PhysicsWorld)?.Dispose();
        GameStatics.Clear();
        GC.SuppressFinalize(this);
    }
}
