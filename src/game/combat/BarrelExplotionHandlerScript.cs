using Holdline.Game.Audio;
using Holdline.Platform.Combat;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.Fracture;

namespace Holdline.Game.Combat;

/// <summary>
/// A shootable barrel: every bullet of the player that strikes it (tagged "Barrel") takes 20 health, whatever its
/// damage; when empty it blows up and shatters. Other hits leave it as it is. The blast is the shot's; its pieces
/// (a tree of bodies each) come a frame or so later as a death step, behind the blast's flash: both in the shot's
/// frame made one of the longest frames of a fight.
/// </summary>
public sealed class BarrelExplotionHandlerScript : Behaviour, IHitReceiver, IDeathSteps
{
    public const float DamagePerBullet = 20f;

    private const int ShatterStep = 0;

    public float health = 50f;
    public Template? explosion;

    public bool Exploded { get; private set; }

    bool IHitReceiver.TakesHitsFromChildren => false;

    // The blast and the pieces are built with the level, not on the shot that sets it off.
    protected override void OnCreate()
    {
        explosion?.Prepare(1);
        MeshFracture.PrepareMore(MeshFracture.DefaultPieces);
    }

    public void TakeHit(in Hit hit)
    {
        if (hit.ByPlayer && hit.Kind == HitKind.Bullet && SceneObject.CompareTag(ShotRules.BarrelTag))
        {
            DoDamageExplodeBarrel();
        }
    }

    public void DoDamageExplodeBarrel()
    {
        // Blown up, it waits for its pieces: a bullet meanwhile finds nothing left to set off.
        if (Exploded)
        {
            return;
        }

        health -= DamagePerBullet;
        if (health > 0f)
        {
            return;
        }

        Exploded = true;
        var at = Transform.Position;
        FrameTurn.Spend();
        if (explosion is not null)
        {
            var copy = explosion.Copy(at, System.Numerics.Quaternion.Identity);
            copy.Transform.Position = at;
        }

        SoundHandlerScript.Instance.Live()?.AtSoloExplosion();
        DeathSteps.Add(this, ShatterStep);
    }

    void IDeathSteps.RunDeathStep(int step)
    {
        if (step == ShatterStep && SceneObject.Live() is { ActiveInHierarchy: true })
        {
            MeshFracture.Shatter(SceneObject);
        }
    }
}
