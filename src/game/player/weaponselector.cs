using Holdline.Game.Content;
using System.Collections;
using System.Globalization;
using Holdline.Game.Profile;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Input;
using Holdline.Platform.Packages.FloatingText;
using Holdline.Platform.Packages.WeaponKit;
using Holdline.Platform.Storage;
using Holdline.Platform.Ui;

namespace Holdline.Game.Player;

using Input = Holdline.Platform.Input.Input;

/// <summary>
/// The player's weapon slots: draws the armory's gun at the start, switches slots with retract and draw
/// timing, keeps the stored reserve per slot and the ammunition and grenade texts, shows the aim marker, and
/// offers a category-grid inventory view.
///
/// The slot in the player's hands is the one everything refers to: the tracked slot (<see cref="currentweapon"/>)
/// and <see cref="weaponIndex"/> follow each switch, so the ammunition text, reloads, pickups and the ladder and
/// inventory hiding all describe the weapon actually held; a weapon chosen in the inventory view is equipped
/// when the view closes, and closing it gives the player's movement back.
/// </summary>
public sealed class weaponselector : Behaviour, IWeaponHolder, IAmmoStore
{
    public const float SelectDelay = 0.5f;
    public const float HideDelay = 0.15f;

    // The switch's waits never change: one of each serves every switch.
    private static readonly WaitSeconds SelectWait = Wait.Seconds(SelectDelay);
    private static readonly WaitSeconds HideWait = Wait.Seconds(HideDelay);
    public const int StartingGrenades = 10;
    public const int CategoryCount = 7;
    public const string AmmoSeparator = " / ";

    public Transform[] Weapons = [];
    public bool[] HaveWeapons = [];
    public int[] WeaponsAmmo = [];
    public int grenade;
    public float lastGrenade;
    public float selectInterval = 2f;
    public float nextselect = 2f;
    public int previousWeapon;
    public AudioClip? switchsound;
    public AudioSource? myaudioSource;
    public bool canswitch;
    public bool hideweapons;
    public bool oldhideweapons;
    public Text? ammotext;
    public Text? grenadetext;
    public int currentammo = 10;
    public SceneObject? AIM;
    public int oldAmmo = -1;
    public int oldTotalAmmo = -1;
    public bool inventoryOn;
    public bool oldinventoryOn;
    public AudioClip? uiswitchsound;
    public AudioClip? uiswitchsound2;
    public AudioSource? myaudio;
    public Color selectColor = Color.White;
    public int currentrow;
    public SceneObject? vUI1;
    public SceneObject? vUI2;
    public SceneObject? hUI1;
    public SceneObject? hUI2;
    public SceneObject? sUI;
    public int hUI1number;
    public int hUI2number;
    public int vUI1number;
    public int vUI2number;
    public int weaponIndex;
    public List<List<Sprite>> categorieslist = new();
    public int currentweapon;
    public playercontroller? playercontrol;
    public int vIndex;
    public SceneObject? showrenderer;
    public SceneObject? showbullets;
    public int equipWeapon = 1000;
    public bool isOnce;

    /// <summary>The slot each cell of the inventory view equips, row by row alongside <see cref="categorieslist"/>.</summary>
    public List<List<int>> categorySlots = new();

    private float _sceneStart;
    private int _wanted = -1;
    private bool _drawn;
    private int _pickedSlot = -1;
    private int _shownGrenades = int.MinValue;

    /// <summary>The slot in the player's hands (or being drawn).</summary>
    public int HeldSlot => _wanted;

    /// <summary>Draws of a slot that a weapon lying in the level asked for, and the last such slot (for the screen's notice).</summary>
    public int PickupDraws { get; private set; }

    public int LastPickupSlot { get; private set; } = -1;

    /// <summary>A weapon pickup asks for <paramref name="slot"/>: when it is drawn, the screen says it was picked up.</summary>
    public void NotePickup(int slot) => _pickedSlot = slot;

    // ---- Weapon holder, as the weapons see it ----

    int IWeaponHolder.CurrentMagazine
    {
        set => currentammo = value;
    }

    public int CurrentWeaponAmmo => InSlots(currentweapon) && currentweapon < WeaponsAmmo.Length ? WeaponsAmmo[currentweapon] : -1;

    int IWeaponHolder.Grenades
    {
        get => grenade;
        set => grenade = value;
    }

    float IWeaponHolder.LastGrenade
    {
        get => lastGrenade;
        set => lastGrenade = value;
    }

    /// <summary>Seconds since this scene's player was created, the clock <see cref="lastGrenade"/> is kept on.</summary>
    public float GrenadeClock => Time.GameTime - _sceneStart;

    bool IWeaponHolder.MayThrowGrenade() => GrenadeStock.CanThrow();

    void IWeaponHolder.OnGrenadeThrown() => GrenadeStock.TakeOne();

    // ---- Lifecycle ----

    // The guns' grenades are kept in the world from the scene's start: three grenades joining it with the first gun
    // drawn made that frame one of a mission's longest.
    private void PrepareKeptGrenades()
    {
        foreach (var w in Weapons)
        {
            if (w?.SceneObject.GetInChildren<Gun>(includeInactive: true)?.grenadeTemplate is { } template)
            {
                GrenadePool.Prepare(template, Gun.KeptGrenades);
            }
        }
    }

    protected override void OnCreate()
    {
        _sceneStart = Time.GameTime;
        SetPlayerWeapon();
        playercontrol = Get<playercontroller>();
        for (var i = 0; i < Weapons.Length; i++)
        {
            Weapons[i]?.SceneObject.SetActive(false);
        }

        grenade = StartingGrenades;
        canswitch = true;
        currentweapon = vIndex;
        weaponIndex = vIndex;
        HaveWeapons = new bool[Weapons.Length];
        Array.Fill(HaveWeapons, true);
        EnsureAmmoSlots();
    }

    protected override void OnEnable() => showAIM(true);

    protected override void OnStart()
    {
        PrepareKeptGrenades();
        Run(SwitchKind.Select, currentweapon);
        inventoryOn = false;
        oldinventoryOn = false;
        currentrow = 0;
        hUI1number = 1;
        hUI2number = 2;
        vUI1number = currentweapon + 1;
        vUI2number = currentweapon + 2;

        // Content may have filled the view's rows already; otherwise they start empty.
        if (categorieslist.Count == 0)
        {
            for (var i = 0; i < CategoryCount; i++)
            {
                categorieslist.Add(new List<Sprite>());
            }
        }
    }

    protected override void OnUpdate()
    {
        ShowAmmo();
        ShowGrenades();

        // Toggle.
        if (Input.GetButtonDown(InputNames.Inventory) && canswitch && !(playercontrol.Live()?.climbladder ?? false))
        {
            inventoryOn = !inventoryOn;
            if (myaudio.Live() is { } source)
            {
                source.Clip = switchsound;
                source.Play();
            }
        }

        if (inventoryOn != oldinventoryOn)
        {
            if (inventoryOn)
            {
                OpenView();
            }
            else
            {
                CloseView();
            }

            oldinventoryOn = inventoryOn;
        }

        if (inventoryOn)
        {
            InventoryStep();
        }

        // Ladder hiding: the routine records the new state when it ends, so each frame of its wait starts one.
        if (hideweapons != oldhideweapons)
        {
            Run(hideweapons ? SwitchKind.Hide : SwitchKind.Unhide, weaponIndex);
        }
    }

    // ---- Operations ----

    public void SetPlayerWeapon()
    {
        var stored = GunLocks.MissionGun(Runtime.Current.Prefs);
        vIndex = unchecked(stored + 2);
        if (Weapons.Length > 0 && !InSlots(vIndex))
        {
            var fallback = Math.Clamp(vIndex, 0, Weapons.Length - 1);
            Log.Warn($"weaponselector on '{Name}': stored gun {stored} names slot {vIndex}, which is not among the {Weapons.Length} slots; drawing slot {fallback}.");
            vIndex = fallback;
        }
    }

    public void SwitchWeaponWithIndex(int weaponID)
    {
        if (weaponID == equipWeapon)
        {
            return;
        }

        if (!InSlots(weaponID))
        {
            Log.Warn($"weaponselector on '{Name}': there is no weapon slot {weaponID} (slots 0 to {Weapons.Length - 1}); the switch is ignored.");
            return;
        }

        Run(SwitchKind.Select, weaponID);
        var leaving = isOnce ? equipWeapon : currentweapon;
        isOnce = true;
        Run(SwitchKind.Hide, leaving);
        equipWeapon = weaponID;
    }

    public void CallPlayerWeapon(int vIndex) => SwitchWeaponWithIndex(vIndex + 1);

    /// <summary>Retracts slot <see cref="previousWeapon"/>, then after 0.5 s puts it away and draws slot <paramref name="index"/>.</summary>
    public IEnumerator selectWeapon(int index) => Take(SwitchKind.Select, index);

    /// <summary>Retracts slot <paramref name="index"/> and puts it away 0.15 s later.</summary>
    public IEnumerator hidecurrentWeapon(int index) => Take(SwitchKind.Hide, index);

    /// <summary>Brings slot <paramref name="index"/> back after 0.15 s.</summary>
    public IEnumerator unhidecurrentWeapon(int index) => Take(SwitchKind.Unhide, index);

    private enum SwitchKind
    {
        Select,
        Hide,
        Unhide,
    }

    // What a switch does at once, before its wait.
    private void BeginSwitch(SwitchKind kind, int index)
    {
        switch (kind)
        {
            case SwitchKind.Select:
                _wanted = index;
                Broadcast(previousWeapon, Gun.RetractMessage);
                break;
            case SwitchKind.Hide:
                Broadcast(index, Gun.RetractMessage);
                break;
        }
    }

    // What a switch does after its wait.
    private void EndSwitch(SwitchKind kind, int index)
    {
        switch (kind)
        {
            case SwitchKind.Select:
                SetSlotActive(previousWeapon, false);

                // A later request overtook this one: only the newest draws its slot.
                if (index != _wanted || !InSlots(index))
                {
                    return;
                }

                currentweapon = index;
                weaponIndex = index;
                SetSlotActive(index, true);
                Broadcast(index, Gun.NormalMessage);
                ShowDrawnAmmo(index);
                break;
            case SwitchKind.Hide:
                // The slot asked for again meanwhile stays out (a quick switch back, or the view closed on it).
                if (index != _wanted || hideweapons || inventoryOn)
                {
                    SetSlotActive(index, false);
                }

                oldhideweapons = hideweapons;
                break;
            case SwitchKind.Unhide:
                SetSlotActive(index, true);
                Broadcast(index, Gun.NormalMessage);
                if (InSlots(index))
                {
                    ShowDrawnAmmo(index);
                }

                oldhideweapons = hideweapons;
                break;
        }
    }

    // Switches come one after another in play, several at once at times (a quick switch, each frame of a ladder
    // hide): their steps, and the routines the selector ran them in, are kept and taken again once ended.
    private readonly List<SwitchSteps> _switches = new(16);

    // Two of each kind, made with the selector: a switch and the one that overtakes it find theirs ready.
    public weaponselector()
    {
        foreach (var kind in (ReadOnlySpan<SwitchKind>)[SwitchKind.Select, SwitchKind.Select, SwitchKind.Hide, SwitchKind.Hide, SwitchKind.Unhide])
        {
            _switches.Add(new SwitchSteps(this, kind));
        }
    }

    private SwitchSteps Take(SwitchKind kind, int index)
    {
        foreach (var steps in _switches)
        {
            if (steps.Kind == kind && steps.Free)
            {
                return steps.Rewound(index);
            }
        }

        var made = new SwitchSteps(this, kind);
        _switches.Add(made);
        return made.Rewound(index);
    }

    private void Run(SwitchKind kind, int index) => Take(kind, index).RunIn(this);

    private sealed class SwitchSteps(weaponselector owner, SwitchKind kind) : IEnumerator
    {
        private int _index;
        private int _step = 2;
        private bool _taken;
        private Routine _routine = Routine.Ended(owner);
        private bool _routineIsThisRun;

        public SwitchKind Kind { get; } = kind;

        public object? Current { get; private set; }

        /// <summary>Not taken, and its last run ended (or was stopped with the routine the selector ran it in).</summary>
        public bool Free => !_taken && (_step >= 2 || (_routineIsThisRun && _routine.IsDone));

        public SwitchSteps Rewound(int index)
        {
            _index = index;
            _step = 0;
            _taken = true;
            _routineIsThisRun = false;
            Current = null;
            return this;
        }

        public void RunIn(weaponselector selector)
        {
            _routineIsThisRun = true;
            _routine = selector.StartRoutine(this, _routine);
        }

        public bool MoveNext()
        {
            switch (_step++)
            {
                case 0:
                    _taken = false;
                    owner.BeginSwitch(Kind, _index);
                    Current = Kind == SwitchKind.Select ? SelectWait : HideWait;
                    return true;
                case 1:
                    // Not free until its end is done: the end may itself start a switch.
                    _step = 1;
                    Current = null;
                    owner.EndSwitch(Kind, _index);
                    _step = 2;
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => Rewound(_index);
    }

    public void InitCurrentWeaponAmmo(int amountAmmo)
    {
        EnsureAmmoSlots();
        if (InAmmo(currentweapon))
        {
            WeaponsAmmo[currentweapon] = unchecked(WeaponsAmmo[currentweapon] + amountAmmo);
        }
    }

    public void UpdateCurrentWeaponAmmo(int amountAmmo)
    {
        if (InAmmo(currentweapon))
        {
            WeaponsAmmo[currentweapon] = amountAmmo;
        }
    }

    public void PickAmmo(int weaponNumber, int amountAmmo)
    {
        if (!InAmmo(weaponNumber))
        {
            Log.Warn($"weaponselector on '{Name}': ammunition for slot {weaponNumber}, which does not exist; it is dropped.");
            return;
        }

        WeaponsAmmo[weaponNumber] = unchecked(WeaponsAmmo[weaponNumber] + amountAmmo);
        if (weaponNumber != currentweapon)
        {
            return;
        }

        // Straight to the drawn gun: a message walks the whole weapon model to find the one taker.
        if (InSlots(weaponNumber) && Weapons[weaponNumber]?.SceneObject.Live()?.Get<Gun>() is { IsActiveAndEnabled: true } gun)
        {
            gun.pickAmmo(WeaponsAmmo[weaponNumber]);
        }
        else
        {
            Broadcast(weaponNumber, Gun.PickAmmoMessage, WeaponsAmmo[weaponNumber]);
        }
    }

    public void playSwithSound() => myaudioSource.Live()?.PlayOneShot(switchsound, 1f);

    public void showAIM(bool show)
    {
        AIM.Live()?.SetActive(show);
        if (showbullets.Live() is { } bullets)
        {
            bullets.SetActive(show);
            showrenderer.Live()?.SetActive(!show);
        }
    }

    /// <summary>Throws a grenade from the weapon in hand, under the weapons' rules (the screen's grenade button).</summary>
    public void ThrowGrenade()
    {
        if (!inventoryOn)
        {
            Broadcast(_wanted, Gun.ThrowMessage);
        }
    }

    // ---- Texts ----

    /// <summary>The text takes the drawn gun's magazine and store at once, not a frame or a draw later.</summary>
    private void ShowDrawnAmmo(int index)
    {
        _drawn = true;
        if (index == _pickedSlot)
        {
            _pickedSlot = -1;
            LastPickupSlot = index;
            PickupDraws++;
        }

        if (Weapons[index]?.SceneObject.Get<Gun>() is { } gun)
        {
            gun.EnsureStarted();
            currentammo = gun.magazine;
        }

        ShowAmmo();
    }

    private void ShowAmmo()
    {
        // With the view open (until its closing is handled) the held weapon is away; the text keeps describing it.
        if (inventoryOn || oldinventoryOn)
        {
            return;
        }

        // Nothing is in hand before the first draw: no figures rather than the defaults'.
        if (!_drawn)
        {
            ammotext?.SetChars([]);

            return;
        }

        var total = CurrentWeaponAmmo;
        if (currentammo == oldAmmo && total == oldTotalAmmo)
        {
            return;
        }

        oldAmmo = currentammo;
        oldTotalAmmo = total;
        if (ammotext is not null)
        {
            // Each shot and reload shows a new count: written into the text's own buffer, not a new string.
            Span<char> chars = stackalloc char[32];
            ammotext.SetChars(chars[..WriteAmmo(chars, currentammo, total)]);
        }
    }

    /// <summary>Writes <see cref="AmmoText"/> into <paramref name="into"/> (32 characters hold any pair); returns its length.</summary>
    public static int WriteAmmo(Span<char> into, int magazine, int total)
    {
        if (total == -1)
        {
            return 0;
        }

        magazine.TryFormat(into, out var n, provider: CultureInfo.InvariantCulture);
        AmmoSeparator.CopyTo(into[n..]);
        n += AmmoSeparator.Length;
        total.TryFormat(into[n..], out var m, provider: CultureInfo.InvariantCulture);
        return n + m;
    }

    /// <summary>"12 / 30", or nothing for a slot whose total is −1.</summary>
    public static string AmmoText(int magazine, int total)
    {
        Span<char> chars = stackalloc char[32];
        return new string(chars[..WriteAmmo(chars, magazine, total)]);
    }

    private void ShowGrenades()
    {
        if (grenadetext is not null && grenade != _shownGrenades)
        {
            _shownGrenades = grenade;
            grenadetext.Value = CombatTextSpawner.TextOf(grenade);
        }
    }

    // ---- Inventory view ----

    private void OpenView()
    {
        Run(SwitchKind.Hide, weaponIndex);

        // Start the view on the weapon in hand where the grid knows it.
        if (FindCell(weaponIndex, out var row, out var column))
        {
            currentrow = row;
            currentweapon = column;
            Previews();
        }
    }

    private void CloseView()
    {
        var chosen = ChosenSlot();
        var held = _wanted >= 0 ? _wanted : weaponIndex;
        currentweapon = held;
        if (playercontrol.Live() is { } player)
        {
            player.respondstoInput = true;
        }

        // The view's previews go with it.
        SetActive(vUI1, false);
        SetActive(vUI2, false);
        SetActive(hUI1, false);
        SetActive(hUI2, false);
        SetActive(sUI, false);

        if (chosen == held || !InSlots(chosen))
        {
            Run(SwitchKind.Select, held);
            return;
        }

        Run(SwitchKind.Select, chosen);
        isOnce = true;
        equipWeapon = chosen;
    }

    /// <summary>The slot under the view's selection: the grid's own slot numbers where content gave them, else the column.</summary>
    private int ChosenSlot()
    {
        if (currentrow >= 0 && currentrow < categorySlots.Count)
        {
            var row = categorySlots[currentrow];
            if (currentweapon >= 0 && currentweapon < row.Count)
            {
                return row[currentweapon];
            }
        }

        return currentweapon;
    }

    private bool FindCell(int slot, out int row, out int column)
    {
        for (row = 0; row < categorySlots.Count; row++)
        {
            column = categorySlots[row].IndexOf(slot);
            if (column >= 0)
            {
                return true;
            }
        }

        row = 0;
        column = 0;
        return false;
    }

    private void InventoryStep()
    {
        if (playercontrol.Live() is { } player)
        {
            player.respondstoInput = false;
        }

        SetActive(vUI1, true);
        SetActive(vUI2, true);
        SetActive(hUI1, true);
        SetActive(hUI2, true);
        SetActive(sUI, true);

        var now = Time.GameTime;
        if (now > nextselect && canswitch && !hideweapons)
        {
            var horizontal = Input.GetAxis(InputNames.Horizontal);
            var vertical = Input.GetAxis(InputNames.Vertical);
            if (horizontal < 0f)
            {
                Move(uiswitchsound, now);
                currentweapon = 0;
                currentrow += 1;
                hUI1number = currentrow + 1;
                hUI2number = currentrow + 2;
            }
            else if (horizontal > 0f)
            {
                Move(uiswitchsound, now);
                currentweapon = 0;
                currentrow -= 1;
                hUI1number = currentrow + 1;
                hUI2number = currentrow + 2;
            }
            else if (vertical > 0f)
            {
                Move(uiswitchsound2, now);
                currentweapon -= 1;
                vUI1number = currentweapon + 1;
                vUI2number = currentweapon + 2;
            }
            else if (vertical < 0f)
            {
                Move(uiswitchsound2, now);
                currentweapon += 1;
                vUI1number = currentweapon + 1;
                vUI2number = currentweapon + 2;
            }
        }

        var n = categorieslist.Count;
        currentrow = InventoryWrap.Row(currentrow, n);
        var m = n > 0 ? categorieslist[currentrow].Count : 0;
        currentweapon = InventoryWrap.Column(currentweapon, m);
        hUI1number = InventoryWrap.Preview(hUI1number, n);
        hUI2number = InventoryWrap.Preview(hUI2number, n);
        vUI1number = InventoryWrap.Preview(vUI1number, m);
        vUI2number = InventoryWrap.Preview(vUI2number, m);

        SetActive(vUI2, m >= 3);

        SetImage(sUI, SpriteAt(currentrow, currentweapon), selectColor);
        SetImage(hUI1, SpriteAt(hUI1number, 0), null);
        SetImage(hUI2, SpriteAt(hUI2number, 0), null);
        SetImage(vUI1, SpriteAt(currentrow, vUI1number), null);
        SetImage(vUI2, SpriteAt(currentrow, vUI2number), null);

        if (Input.GetButtonDown(InputNames.Fire1))
        {
            playSwithSound();
            inventoryOn = false;
        }
    }

    private void Previews()
    {
        hUI1number = currentrow + 1;
        hUI2number = currentrow + 2;
        vUI1number = currentweapon + 1;
        vUI2number = currentweapon + 2;
    }

    private void Move(AudioClip? sound, float now)
    {
        nextselect = now + selectInterval;
        if (myaudio.Live() is { } source)
        {
            source.Clip = sound;
            source.Play();
        }
    }

    private Sprite? SpriteAt(int row, int column)
    {
        if (row < 0 || row >= categorieslist.Count)
        {
            return null;
        }

        var list = categorieslist[row];
        return column >= 0 && column < list.Count ? list[column] : null;
    }

    private static void SetImage(SceneObject? target, Sprite? sprite, Color? color)
    {
        if (target.Live()?.Get<Image>() is { } image)
        {
            image.Sprite = sprite;
            if (color is { } c)
            {
                image.Color = c;
            }
        }
    }

    private static void SetActive(SceneObject? target, bool active)
    {
        if (target.Live() is { } o && o.ActiveSelf != active)
        {
            o.SetActive(active);
        }
    }

    // ---- Slots ----

    private bool InSlots(int slot) => slot >= 0 && slot < Weapons.Length;

    private bool InAmmo(int slot) => slot >= 0 && slot < WeaponsAmmo.Length;

    private void EnsureAmmoSlots()
    {
        if (WeaponsAmmo.Length == 0)
        {
            WeaponsAmmo = new int[Weapons.Length];
        }
    }

    private void SetSlotActive(int slot, bool active)
    {
        if (InSlots(slot) && Weapons[slot] is { } t && t.SceneObject.Live() is { } o)
        {
            o.SetActive(active);
        }
    }

    private void Broadcast(int slot, string message)
    {
        if (InSlots(slot) && Weapons[slot] is { } t && t.SceneObject.Live() is { } o)
        {
            o.BroadcastMessage(message);
        }
    }

    private void Broadcast(int slot, string message, int value)
    {
        if (InSlots(slot) && Weapons[slot] is { } t && t.SceneObject.Live() is { } o)
        {
            o.BroadcastMessage(message, value);
        }
    }
}
