using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;

namespace Holdline.Platform.Packages.WeaponKit;

/// <summary>
/// A box of rounds for one weapon slot: the first body tagged "Player" to enter its trigger volume adds them
/// to that slot's stored reserve, hears the switch sound, and the box goes. The rounds go in the frame after the
/// touch, the sounds the frame after that, the effect the next.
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
    // its store. Each part of the collection, small but cold (a box is collected once a mission), then takes a
    // frame of its own: the rounds, the sounds, the effect.
    private IAmmoStore? _store;
    private int _step;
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
        _step = 1;
        _stepFrame = Time.FrameCount;
    }

    protected override void OnUpdate()
    {
        if (_step == 0 || Time.FrameCount == _stepFrame || _store is not { } store)
        {
            return;
        }

        _stepFrame = Time.FrameCount;

        // A player gone since the touch takes nothing.
        if (store is Behaviour b && b.Live() is null)
        {
            _step = 0;
            _store = null;
            return;
        }

        switch (_step++)
        {
            case 1:
                store.PickAmmo(weaponNumber, amountAmmo);
                break;
            case 2:
                store.playSwithSound();
                if (pickupSound is not null)
                {
                    Get<AudioSource>().Live()?.PlayOneShot(pickupSound);
                }

                SceneObject.Destroy(SceneObject, 0.5f);
                break;
            default:
                _step = 0;
                _store = null;
                pickupEffect?.Copy(Transform.Position, Transform.Rotation);
                break;
        }
    }
}
