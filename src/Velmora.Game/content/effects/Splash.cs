/*
 * Throws a ring of water drops from the object's origin whenever the object is enabled. Build
 * prepares the object hidden, Awake makes the drops once, OnEnable relaunches those same drops,
 * and Update moves them until they fall away. Nothing here hides the object afterwards, so the
 * caller must switch it off and on again for another splash.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Game.content.sounds;
using Velmora.Game.content.world;

namespace Velmora.Game.content;

/// <summary>Water thrown up where a car went in, with its sound, each time its object is shown.</summary>
public sealed class Splash : Component
{
    private const int Drops = 40;
    private static readonly Material Water = new("splash") { BaseColor = new Rgba(220, 240, 255, 210), Transparent = true, Unlit = true };

    private readonly Vector3[] _velocity = new Vector3[Drops];
    private SceneObject[] _drops = [];

    /// <summary>How many times it has been thrown up.</summary>
    public int Count { get; private set; }

    public static Splash Build(GameRuntime rt, SceneObject parent)
    {
        var o = rt.CreateObject("Splash", parent);
        // Hidden before its components are added, so neither the sound nor the throw starts until
        // the object is shown.
        o.SetActive(false);
        o.AddComponent(new SoundSource { Clip = Sounds.Splash(), PlayOnEnable = true, Volume = 0.8f });
        return o.AddComponent(new Splash());
    }

    protected override void Awake()
    {
        _drops = new SceneObject[Drops];
        var mesh = PropMeshes.Get("splash-drop", b => b.AddIcosphere(Vector3.Zero, 0.12f, 0, Rgba.White));
        for (var i = 0; i < Drops; i++)
        {
            var drop = Runtime.CreateObject("drop", SceneObject);
            drop.AddComponent(new MeshRenderer { Mesh = mesh, Material = Water });
            _drops[i] = drop;
        }
    }

    protected override void OnEnable()
    {
        Count++;
        for (var i = 0; i < _drops.Length; i++)
        {
            // Direction and speeds come from the index alone, so each splash is identical. Drop 1:
            // 37 % 11 = 4 gives up 5.2, and 53 % 7 = 4 gives out about 2.67.
            var a = i * 2.399963f;
            var up = 4f + (3f * ((i * 37 % 11) / 10f));
            var out_ = 1f + (2.5f * ((i * 53 % 7) / 6f));
            _velocity[i] = new Vector3(MathF.Cos(a) * out_, up, MathF.Sin(a) * out_);
            _drops[i].Position = Vector3.Zero;
            _drops[i].SetActive(true);
        }
    }

    protected override void Update()
    {
        var dt = Runtime.DeltaTime;
        for (var i = 0; i < _drops.Length; i++)
        {
            _velocity[i].Y -= 9.8f * dt;
            var p = _drops[i];
            p.Position += _velocity[i] * dt;
            // A hidden drop stays hidden until OnEnable resets it.
            if (p.Position.Y < -0.5f) p.SetActive(false);
        }
    }
}
