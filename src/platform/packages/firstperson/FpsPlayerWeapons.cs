using System.Globalization;
using System.Numerics;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Input;
using Holdline.Platform.Packages.WeaponKit;
using Holdline.Platform.Physics;
using Holdline.Platform.Ui;

namespace Holdline.Platform.Packages.FirstPerson;

using Input = Holdline.Platform.Input.Input;

/// <summary>
/// The first-person player's weapons: the weapon order by slot, the start on slot "stored gun + 1", switching
/// among the weapons the player has, the reserves behind the magazines, and the off-hand grenade throw
/// from the stored grenades (each throw takes exactly one).
/// </summary>
public sealed class FpsPlayerWeapons : Behaviour, IWeaponHolder, IAmmoStore
{
    public List<FpsWeapon?> weaponOrder = new();
    public int vIndex;
    public bool deadDropped;
    public int currentWeapon = -1;

    /// <summary>The grenade in the off hand, shown for a throw.</summary>
    public SceneObject? grenadeWeapon;
    public Template? grenadeTemplate;
    public Transform? throwPoint;
    public Transform? view;
    public float throwSpeed = 15f;
    public float throwLift = 3f;

    /// <summary>Seconds from the throw control to the grenade leaving the hand, and from then to the gun coming back.</summary>
    public float pullTime = 0.3f;
    public float recoverTime = 0.35f;

    public SceneObject? aimMarker;
    public Text? ammoText;

    /// <summary>When set, the reserve shows here and <see cref="ammoText"/> holds the magazine alone (no text is made per shot).</summary>
    public Text? reserveText;
    public AudioSource? audioSource;
    public AudioClip? switchSound;
    public AudioClip? throwSound;

    /// <summary>Stored reserve per slot of <see cref="weaponOrder"/>.</summary>
    public int[] reserves = [];

    private int _magazine;
    private int _shownMagazine = int.MinValue;
    private int _shownReserve = int.MinValue;
    private int _previous = -1;
    private bool _throwing;

    public bool IsThrowing => _throwing;

    public FpsWeapon? Current => currentWeapon >= 0 && currentWeapon < weaponOrder.Count ? weaponOrder[currentWeapon] : null;

    // ---- Weapon holder ----

    int IWeaponHolder.CurrentMagazine
    {
        set => _magazine = value;
    }

    public int CurrentWeaponAmmo => InReserves(currentWeapon) ? reserves[currentWeapon] : -1;

    public void InitCurrentWeaponAmmo(int amountAmmo)
    {
        if (InReserves(currentWeapon))
        {
            reserves[currentWeapon] = unchecked(reserves[currentWeapon] + amountAmmo);
        }
    }

    public void UpdateCurrentWeaponAmmo(int amountAmmo)
    {
        if (InReserves(currentWeapon))
        {
            reserves[currentWeapon] = amountAmmo;
        }
    }

    public void showAIM(bool show) => aimMarker.Live()?.SetActive(show);

    // The off hand throws here; the guns themselves throw nothing.
    int IWeaponHolder.Grenades
    {
        get => 0;
        set { }
    }

    float IWeaponHolder.LastGrenade
    {
        get => 0f;
        set { }
    }

    float IWeaponHolder.GrenadeClock => 0f;

    bool IWeaponHolder.MayThrowGrenade() => false;

    void IWeaponHolder.OnGrenadeThrown()
    {
    }

    public void PickAmmo(int weaponNumber, int amountAmmo)
    {
        if (!InReserves(weaponNumber))
        {
            return;
        }

        reserves[weaponNumber] = unchecked(reserves[weaponNumber] + amountAmmo);
        if (weaponNumber == currentWeapon)
        {
            weaponOrder[weaponNumber].Live()?.SceneObject.BroadcastMessage(Gun.PickAmmoMessage, reserves[weaponNumber]);
        }
    }

    public void playSwithSound() => audioSource.Live()?.PlayOneShot(switchSound);

    // ---- Lifecycle ----

    protected override void OnCreate()
    {
        if (reserves.Length != weaponOrder.Count)
        {
            Array.Resize(ref reserves, weaponOrder.Count);
        }

        for (var i = 0; i < weaponOrder.Count; i++)
        {
            weaponOrder[i].Live()?.SceneObject.SetActive(false);
        }

        grenadeWeapon.Live()?.SetActive(false);
    }

    protected override void OnStart()
    {
        vIndex = FpsRules.Current.StoredGunIndex;
        Log.Info("Weapon " + vIndex.ToString(CultureInfo.InvariantCulture));
        SelectWeapon(vIndex + 1, collected: true);
    }

    protected override void OnUpdate()
    {
        if (Input.GetButtonDown(Input.Actions.Grenade))
        {
            ThrowGrenade();
        }

        for (var n = 1; n <= 9; n++)
        {
            if (Input.GetButtonDown(Input.Actions.WeaponSlot(n)))
            {
                SelectWeapon(n - 1);
            }
        }

        if (Input.GetButtonDown(Input.Actions.NextWeapon))
        {
            Cycle(1);
        }
        else if (Input.GetButtonDown(Input.Actions.PreviousWeapon))
        {
            Cycle(-1);
        }

        ShowAmmo();
    }

    // ---- Operations ----

    /// <summary>
    /// Draws the weapon in <paramref name="slot"/>. One the player does not have is drawn only when
    /// <paramref name="collected"/> (a pickup, the start, a respawn), which also gives it to them.
    /// </summary>
    public bool SelectWeapon(int slot, bool collected = false)
    {
        if (slot < 0 || slot >= weaponOrder.Count || weaponOrder[slot].Live() is not { } weapon)
        {
            Log.Once("fps-no-slot-" + slot.ToString(CultureInfo.InvariantCulture), LogLevel.Warning, $"First-person weapons on '{Name}': there is no weapon in slot {slot} ({weaponOrder.Count} slots).");
            return false;
        }

        if (collected)
        {
            weapon.haveWeapon = true;
        }

        if (!weapon.haveWeapon || _throwing)
        {
            return false;
        }

        if (slot == currentWeapon && weapon.SceneObject.ActiveSelf)
        {
            return true;
        }

        Current.Live()?.SceneObject.SetActive(false);
        currentWeapon = slot;
        weapon.SceneObject.SetActive(true);
        playSwithSound();
        return true;
    }

    /// <summary>The off-hand throw: needs a stored grenade, a weapon other than the grenade in hand, and no throw under way.</summary>
    public bool ThrowGrenade()
    {
        var rules = FpsRules.Current;
        if (rules.StoredGrenades < 1 || _throwing || grenadeTemplate is null)
        {
            return false;
        }

        if (Current.Live() is { } held && held.SceneObject == grenadeWeapon)
        {
            return false;
        }

        // Whatever the gun was doing is dropped, and it goes down for the throw.
        if (Current.Live() is { } current)
        {
            current.SceneObject.BroadcastMessage(Gun.RetractMessage);
        }

        _previous = currentWeapon;
        _throwing = true;
        _throwRoutine = StartRoutine(_throwSteps.Rewound(), _throwRoutine);
        rules.TakeGrenade();
        return true;
    }

    // One throw at a time, over and over in a match: its steps, its waits and its routine's handle are kept.
    private readonly ThrowSteps _throwSteps;
    private Routine _throwRoutine;
    private WaitSeconds? _pullWait;
    private WaitSeconds? _recoverWait;

    public FpsPlayerWeapons()
    {
        _throwSteps = new ThrowSteps(this);
        _throwRoutine = Routine.Ended(this);
    }

    private static WaitSeconds Kept(ref WaitSeconds? wait, float seconds) =>
        wait is not null && wait.Seconds == seconds ? wait : wait = Wait.Seconds(seconds);

    /// <summary>The grenade comes up, is thrown after <see cref="pullTime"/>, and the gun returns after <see cref="recoverTime"/>.</summary>
    private sealed class ThrowSteps(FpsPlayerWeapons weapons) : KeptSteps
    {
        protected override bool Step(int number)
        {
            switch (number)
            {
                case 0:
                    weapons.grenadeWeapon.Live()?.SetActive(true);
                    Current = Kept(ref weapons._pullWait, weapons.pullTime);
                    return true;
                case 1:
                    weapons.Release();
                    Current = Kept(ref weapons._recoverWait, weapons.recoverTime);
                    return true;
                case 2:
                    Current = null;
                    weapons.Recover();
                    return false;
                default:
                    return false;
            }
        }
    }

    private void Release()
    {
        var from = throwPoint ?? grenadeWeapon.Live()?.Transform ?? Transform;
        var look = view ?? Transform;
        var grenade = grenadeTemplate!.Copy(from.Position, look.Rotation);
        if (grenade.Get<Rigidbody>() is { } body)
        {
            body.Velocity = (look.Forward * throwSpeed) + (Vector3.UnitY * throwLift);
        }

        if (grenade.Get<Collider>() is { } own && Get<Collider>() is { } mine)
        {
            Physics.Physics.IgnoreCollision(own, mine);
        }

        if (throwSound is not null)
        {
            audioSource.Live()?.PlayOneShot(throwSound);
        }
    }

    private void Recover()
    {
        grenadeWeapon.Live()?.SetActive(false);
        _throwing = false;
        if (_previous >= 0 && _previous < weaponOrder.Count && weaponOrder[_previous].Live() is { } previous && previous.SceneObject.ActiveSelf)
        {
            previous.SceneObject.BroadcastMessage(Gun.NormalMessage);
        }
    }

    /// <summary>At death: the weapon in hand is dropped (put away) if it may be.</summary>
    public void DropOnDeath()
    {
        StopAllRoutines();
        _throwing = false;
        grenadeWeapon.Live()?.SetActive(false);
        if (Current.Live() is { } current && current.droppable)
        {
            deadDropped = true;
            current.SceneObject.SetActive(false);
            currentWeapon = -1;
        }
    }

    private void Cycle(int step)
    {
        var count = weaponOrder.Count;
        for (var i = 1; i <= count; i++)
        {
            var slot = (((currentWeapon + (step * i)) % count) + count) % count;
            if (weaponOrder[slot].Live() is { haveWeapon: true })
            {
                SelectWeapon(slot);
                return;
            }
        }
    }

    private void ShowAmmo()
    {
        if (ammoText is null)
        {
            return;
        }

        var reserve = CurrentWeaponAmmo;
        if (reserve == _shownReserve && _magazine == _shownMagazine)
        {
            return;
        }

        _shownReserve = reserve;
        _shownMagazine = _magazine;
        if (reserveText is not null)
        {
            var none = reserve == -1 || Current is null;
            ammoText.Value = none ? "" : NumberText.Of(_magazine);
            reserveText.Value = none ? "" : NumberText.Of(reserve);
            return;
        }

        ammoText.Value = reserve == -1 || Current is null
            ? ""
            : _magazine.ToString(CultureInfo.InvariantCulture) + " / " + reserve.ToString(CultureInfo.InvariantCulture);
    }

    private bool InReserves(int slot) => slot >= 0 && slot < reserves.Length;
}
