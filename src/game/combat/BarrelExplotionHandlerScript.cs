using Holdline.Game.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.Fracture;

namespace Holdline.Game.Combat;

/// <summary>A shootable barrel: every bullet takes 20 health, whatever its damage; when empty it blows up and shatters.</summary>
public sealed class BarrelExplotionHandlerScript : Behaviour
{
    public const float DamagePerBullet = 20f;

    public float health = 50f;
    public Template? explosion;

    public bool Exploded { get; private set; }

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
