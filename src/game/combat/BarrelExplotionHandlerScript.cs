using Holdline.Game.Audio;
using Holdline.Platform.Combat;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.Fracture;

namespace Holdline.Game.Combat;

/// <summary>
/// A shootable barrel: every bullet of the player that strikes it (tagged "Barrel") takes 20 health, whatever its
/// damage; when empty it blows up and shatters. Other hits leave it as it is.
/// </summary>
public sealed class BarrelExplotionHandlerScript : Behaviour, IHitReceiver
{
    public const float DamagePerBullet = 20f;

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
        health -= DamagePerBullet;
        if (health > 0f)
        {
            return;
        }

        Exploded = true;
        var at = Transform.Position;
        if (explosion is not null)
        {
            var copy = explosion.Copy(at, System.Numerics.Quaternion.Identity);
            copy.Transform.Position = at;
        }

        MeshFracture.Shatter(SceneObject);
        SoundHandlerScript.Instance.Live()?.AtSoloExplosion();
    }
}
