using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Game.content.world;

namespace Velmora.Game.content;

/// <summary>A burst of coloured paper that flies up and flutters down when its object is shown.</summary>
public sealed class Confetti : Component
{
    private const int Pieces = 60;
    private static readonly Material Paper = new("confetti") { Unlit = true };
    private static readonly Rgba[] Colours = [Rgba.FromHex(0xFF5A5A), Rgba.FromHex(0xFFC93C), Rgba.FromHex(0x4FC3F7), Rgba.FromHex(0x7CDB6A), Rgba.FromHex(0xD783FF)];

    private readonly Vector3[] _velocity = new Vector3[Pieces];
    private readonly Vector3[] _spin = new Vector3[Pieces];
    private SceneObject[] _pieces = [];
    private float _age;

    public static Confetti Build(GameRuntime rt, SceneObject parent, Vector3 at)
    {
        var burst = rt.CreateObject("Confetti", parent);
        burst.Position = at;
        return burst.AddComponent(new Confetti());
    }

    // The pieces are made the first time the burst is shown, so the hundred levels cost nothing until then.
    protected override void Awake()
    {
        _pieces = new SceneObject[Pieces];
        for (var i = 0; i < Pieces; i++)
        {
            var piece = Runtime.CreateObject("piece", SceneObject);
            var colour = Colours[i % Colours.Length];
            piece.AddComponent(new MeshRenderer
            {
                Mesh = PropMeshes.Get($"confetti{i % Colours.Length}", b => b.AddQuad(new(-0.06f, 0, -0.09f), new(-0.06f, 0, 0.09f), new(0.06f, 0, 0.09f), new(0.06f, 0, -0.09f), colour)
                    .AddQuad(new(0.06f, 0, -0.09f), new(0.06f, 0, 0.09f), new(-0.06f, 0, 0.09f), new(-0.06f, 0, -0.09f), colour)),
                Material = Paper,
            });
            _pieces[i] = piece;
        }
    }

    protected override void OnEnable()
    {
        // The same burst every time: spread from the piece's index, not from a clock or a shared random.
        _age = 0;
        for (var i = 0; i < _pieces.Length; i++)
        {
            var a = i * 2.399963f;
            var up = 5.5f + (2.5f * ((i * 37 % 11) / 10f));
            var out_ = 1.5f + (2.5f * ((i * 53 % 7) / 6f));
            _velocity[i] = new Vector3(MathF.Cos(a) * out_, up, MathF.Sin(a) * out_);
            _spin[i] = new Vector3(200 + (i * 13 % 160), 150 + (i * 29 % 200), 0);
            _pieces[i].Position = Vector3.Zero;
            _pieces[i].SetActive(true);
        }
    }

    protected override void Update()
    {
        var dt = Runtime.DeltaTime;
        _age += dt;
        for (var i = 0; i < _pieces.Length; i++)
        {
            var v = _velocity[i];
            // Paper falls slowly: strong drag, a gentle flutter.
            v.Y -= 9.8f * dt;
            v *= MathF.Max(0, 1 - (1.8f * dt));
            v.X += MathF.Sin((_age * 5) + i) * 0.8f * dt;
            _velocity[i] = v;
            var p = _pieces[i];
            p.Position += v * dt;
            p.EulerAngles += _spin[i] * dt;
            if (p.Position.Y < -1.4f) p.SetActive(false);
        }
    }
}
