namespace Holdline.Platform.Packages.FirstPerson;

/// <summary>The first-person player's health as blasts reach it: damage by amount, with no source.</summary>
public interface IPlayerDamage
{
    void ApplyDamage(float damage);
}
