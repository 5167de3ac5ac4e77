using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;
using Holdline.Platform.Rendering;

namespace Holdline.Platform.Packages.Fracture;

/// <summary>
/// The pieces shatters are made of, one set per runtime: a piece whose time is up is switched off and kept,
/// and the next shatter takes it, with its own size, colour and life. Pieces live in the scene (switched off
/// between uses); those that went with their scene are dropped and built again. A shatter's pieces after its
/// first few wait, shaped and placed, and fly off <see cref="MeshFracture.PiecesPerFrame"/> at the end of each frame.
/// </summary>
public sealed class FracturePool : IRuntimeModule
{
    private static readonly string[] Names = MakeNames();

    private readonly Stack<FracturePiece> _free = new();
    private readonly Queue<(FracturePiece Piece, Vector3 Velocity, Vector3 Spin)> _waiting = new(16);

    /// <summary>Pieces shaped and placed, still to fly off.</summary>
    public int WaitingCount => _waiting.Count;

    public static FracturePool Of(Runtime runtime) => runtime.Get<FracturePool>() ?? runtime.AddModule(new FracturePool());

    public int FreeCount => _free.Count;

    /// <summary>Builds <paramref name="count"/> switched-off pieces now.</summary>
    public void Add(int count)
    {
        for (var i = 0; i < count; i++)
        {
            _free.Push(Build());
        }
    }

    /// <summary>A switched-off piece, kept or new, named for its place in the shatter.</summary>
    internal FracturePiece Take(int index)
    {
        FracturePiece? piece = null;
        while (piece is null && _free.Count > 0)
        {
            var p = _free.Pop();
            piece = p.SceneObject.Live() is { Runtime: not null } ? p : null;
        }

        piece ??= Build();
        piece.SceneObject.Name = Names[Math.Clamp(index, 0, Names.Length - 1)];
        return piece;
    }

    /// <summary>Switches a shaped, placed piece on and sends it off, now or in a later frame's turn.</summary>
    internal void Throw(FracturePiece piece, Vector3 velocity, Vector3 spin, bool now)
    {
        if (now)
        {
            Fly(piece, velocity, spin);
        }
        else
        {
            _waiting.Enqueue((piece, velocity, spin));
        }
    }

    void IRuntimeModule.EndFrame()
    {
        for (var n = 0; n < MeshFracture.PiecesPerFrame && _waiting.TryDequeue(out var w);)
        {
            // A piece that went with its scene meanwhile is dropped, the usual way, when it is next taken.
            if (w.Piece.SceneObject.Live() is { Runtime: not null })
            {
                Fly(w.Piece, w.Velocity, w.Spin);
                n++;
            }
        }
    }

    private static void Fly(FracturePiece piece, Vector3 velocity, Vector3 spin)
    {
        piece.SceneObject.SetActive(true);
        var body = piece.Body!;
        body.Velocity = velocity;
        body.AngularVelocity = spin;
    }

    internal void Return(FracturePiece piece)
    {
        piece.SceneObject.SetActive(false);
        _free.Push(piece);
    }

    /// <summary>The collision group of every piece: pieces bounce off the world, never off each other.</summary>
    public const int PieceGroup = 0x46524143;

    private FracturePiece Build()
    {
        // Built switched off, so joining the scene runs nothing until a shatter switches it on.
        var o = new SceneObject(Names[0]);
        o.SetActive(false);
        o.Add(new BoxCollider { CollisionGroup = PieceGroup });
        var look = o.AddChild("Look");
        look.Add(new MeshRenderer(PrimitiveType.Box, Color.Gray));
        var body = o.Add(new Rigidbody());
        var piece = o.Add(new FracturePiece { Pool = this, Body = body, Collider = o.Get<BoxCollider>(), Look = look });
        Runtime.Current.Attach(o);
        return piece;
    }

    private static string[] MakeNames()
    {
        var names = new string[64];
        for (var i = 0; i < names.Length; i++)
        {
            names[i] = "Piece" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return names;
    }
}
