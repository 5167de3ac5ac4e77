namespace Holdline.Platform.Packages.FirstPerson;

/// <summary>A prop that takes damage by amount only (breakable and falling props, explosives, mines).</summary>
public interface IDamageable
{
    void ApplyDamage(float damage);
}
