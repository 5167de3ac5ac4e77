using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;

namespace Holdline.Game.Content.Enemies;

/// <summary>Tips a freshly placed dead body over (a body left standing on its feet would stay up).</summary>
public sealed class Topple : Behaviour
{
    public float impulse = 2.5f;

    protected override void OnStart()
    {
        var body = GetInChildren<Rigidbody>();
        if (body is null)
        {
            return;
        }

        var back = -Transform.Forward;
        var side = Transform.Right * Rng.Range(-0.4f, 0.4f);
        body.AddForceAtPosition((back + side) * impulse, body.Position + new Vector3(0f, 0.5f, 0f), ForceMode.Impulse);
    }
}
