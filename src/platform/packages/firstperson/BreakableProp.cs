using Holdline.Platform.Combat;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.Fracture;

namespace Holdline.Platform.Packages.FirstPerson;

/// <summary>A prop that breaks when its hit points run out: it shatters into pieces, or gives way to a broken version.</summary>
public sealed class BreakableProp : Behaviour, IHitReceiver
{
    public float HitPoints = 40f;

    /// <summary>Placed where the prop stood when it breaks; without it the prop shatters.</summary>
    public Template? BrokenVersion;

    public int Pieces = 6;

    public bool Broken { get; private set; }

    // Its pieces are built with the level, not on the hit that breaks it.
    protected override void OnCreate()
    {
        if (BrokenVersion is null)
        {
            MeshFracture.PrepareMore(Pieces);
        }
        else
        {
            BrokenVersion.PrepareMore(1);
        }
    }

    /// <summary>Any hit counts by its amount.</summary>
    public void TakeHit(in Hit hit) => ApplyDamage(hit.Amount);

    public void ApplyDamage(float damage)
    {
        if (Broken)
        {
            return;
        }

        HitPoints -= damage;
        if (HitPoints > 0f)
        {
            return;
        }

        Broken = true;
        if (BrokenVersion is not null)
        {
            BrokenVersion.Copy(Transform.Position, Transform.Rotation);
            SceneObject.Destroy(SceneObject);
        }
        else
        {
            MeshFracture.Shatter(SceneObject, Pieces);
        }
    }
}
