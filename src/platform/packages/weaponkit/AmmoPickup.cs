using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;

namespace Holdline.Platform.Packages.WeaponKit;

/// <summary>
/// A box of rounds for one weapon slot: the first body tagged "Player" to enter its trigger volume adds them
/// to that slot's stored reserve, hears the switch sound, and the box goes. The rounds go in the frame after the
/// touch, the effect the frame after that.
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

    // The touch is a physics step's trigger, already the heavier half of its frame: it only takes the box for
    // its store. The rounds and sounds go in with the next frame, the effect with the one after.
    private IAmmoStore? _store;
    private bool _effectDue;
    private int _stepFrame;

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
        _store = store;
        _stepFrame = Time.FrameCount;
    }

    protected override void OnUpdate()
    {
        if (Time.FrameCount == _stepFrame)
        {
            return;
        }

        if (_store is { } store)
        {
            _store = null;

            // A player gone since the touch takes nothing.
            if (store is not Behaviour b || b.Live() is not null)
            {
                Give(store);
            }
        }
        else if (_effectDue)
        {
            _effectDue = false;
            pickupEffect?.Copy(Transform.Position, Transform.Rotation);
        }
    }

    private void Give(IAmmoStore store)
    {
        store.PickAmmo(weaponNumber, amountAmmo);
        store.playSwithSound();
        if (pickupSound is not null)
        {
            Get<AudioSource>().Live()?.PlayOneShot(pickupSound);
        }

        _effectDue = pickupEffect is not null;
        _stepFrame = Time.FrameCount;
        SceneObject.Destroy(SceneObject, 0.5f);
    }
}
