using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;

namespace Holdline.Platform.Packages.WeaponKit;

/// <summary>
/// A box of rounds for one weapon slot: the first body tagged "Player" to enter its trigger volume adds them
/// to that slot's stored reserve, hears the switch sound, and the box goes.
/// </summary>
public sealed class AmmoPickup : Behaviour
{
    public const string PlayerTag = "Player";

    public int weaponNumber;
    public int amountAmmo = 30;
    public AudioClip? pickupSound;
    public Template? pickupEffect;

    // Its effect is built with the level, not when it is collected.
    protected override void OnCreate() => pickupEffect?.PrepareMore(1);

    private bool _taken;

    // The effect shows the frame after the touch: the touch is a physics step's trigger, already the heavier half.
    private bool _effectDue;
    private int _takenFrame;

    public bool Taken => _taken;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_taken || !other.SceneObject.CompareTag(PlayerTag))
        {
            return;
        }

        var store = other.GetInParent<IAmmoStore>() ?? other.SceneObject.GetInChildren<IAmmoStore>();
        if (store is null)
        {
            return;
        }

        _taken = true;
        store.PickAmmo(weaponNumber, amountAmmo);
        store.playSwithSound();
        if (pickupSound is not null)
        {
            Get<AudioSource>().Live()?.PlayOneShot(pickupSound);
        }

        _effectDue = pickupEffect is not null;
        _takenFrame = Time.FrameCount;
        SceneObject.Destroy(SceneObject, 0.5f);
    }

    protected override void OnUpdate()
    {
        if (_effectDue && Time.FrameCount != _takenFrame)
        {
            _effectDue = false;
            pickupEffect?.Copy(Transform.Position, Transform.Rotation);
        }
    }
}
