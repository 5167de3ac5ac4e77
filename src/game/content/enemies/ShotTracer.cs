using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.FirstPerson;
using Holdline.Platform.Rendering;

namespace Holdline.Game.Content.Enemies;

/// <summary>Draws a short-lived tracer for every shot of the NPC gun on its object, thick enough to see from the side.</summary>
public sealed class ShotTracer : Behaviour
{
    public Color colour = new(1f, 0.7f, 0.35f);

    private NpcAttack? _attack;

    // Made with the tracer (a prepared copy: while the level loads), not when the copy first joins the fight.
    private readonly Action<NpcAttack, Vector3, Vector3> _handler;

    public ShotTracer() => _handler = Draw;

    protected override void OnEnable()
    {
        _attack = Get<NpcAttack>();
        if (_attack is not null)
        {
            _attack.ShotFired += _handler;
        }
    }

    protected override void OnDisable()
    {
        if (_attack is not null)
        {
            _attack.ShotFired -= _handler;
        }
    }

    private void Draw(NpcAttack attack, Vector3 from, Vector3 to) => Tracers.Spawn(from, to, colour, 0.07f, 0.2f);
}
