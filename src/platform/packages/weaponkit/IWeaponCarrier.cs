namespace Holdline.Platform.Packages.WeaponKit;

/// <summary>The body carrying the weapons, as they see it: a running player lowers the gun and cannot fire.</summary>
public interface IWeaponCarrier
{
    bool IsRunning { get; }
}
