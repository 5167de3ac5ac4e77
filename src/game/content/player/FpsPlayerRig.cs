/*
 * Assembles the player's object tree and components in code. Build is the only way to get a rig:
 * it makes the root, the head and camera chain, the walker, the weapons and finally the health,
 * because later components are handed references to earlier objects. AddWeapon fills the ordered
 * list that the weapons component then receives, and both share one animator with the walker's
 * head.
 */
using Holdline.Game.Content.Sounds;
using Holdline.Game.Profile;
using System.Numerics;
using Holdline.Game.Player;
using Holdline.Platform.Animation;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.FirstPerson;
using Holdline.Platform.Packages.WeaponKit;
using Holdline.Platform.Physics;
using Holdline.Platform.Rendering;

namespace Holdline.Game.Content.Player;

/// <summary>
/// The first-person package's player, for the team-deathmatch arenas: walker, yaw and pitch look, player
/// health (150 hit points in team deathmatch, respawning at the start), player weapons (slot 0 the sidearm,
/// slot "armory gun + 1" the armory's guns), slow motion, and the game's rules registered for it.
/// </summary>
public sealed class FpsPlayerRig
{
    /// <summary>The player's hit points in team deathmatch, and the most a heal reaches.</summary>
    public const float MatchHitPoints = 150f;

    private FpsPlayerRig(SceneObject root)
    {
        Root = root;
    }

    public SceneObject Root { get; }

    /// <summary>
    /// Null until Build assigns it, as with the other component properties here; inside Build,
    /// nothing may read one before its assignment.
    /// </summary>
    public FpsWalker Walker { get; private set; } = null!;

    public FpsPlayerHealth Health { get; private set; } = null!;

    public FpsPlayerWeapons Weapons { get; private set; } = null!;

    public SlowMotion SlowMotion { get; private set; } = null!;

    public PitchLook Pitch { get; private set; } = null!;

    /// <summary>
    /// A separate tree, not a child of Root, so switching Root off does not hide it.
    /// </summary>
    public SceneObject DeathView { get; private set; } = null!;

    /// <summary>The rig, and beside it the death view it shows while dead (add both to the scene).</summary>
    public static FpsPlayerRig Build(EffectTemplates effects, Vector3 position = default)
    {
        var root = new SceneObject("Player", position) { Tag = "Player", Layer = Layers.Player };
        var rig = new FpsPlayerRig(root);
        root.Add(new FirstPersonHooks());
        root.Add(new CharacterMover { Height = 1.9f, Radius = 0.4f, Center = new Vector3(0f, 0.95f, 0f), StepOffset = 0.35f });
        // One source serves footsteps, weapon switching and throwing, and the health sounds.
        var effectsSource = root.AddChild("Effects").Add(new AudioSource());

        // The nested transforms keep movements apart: yaw sits on the root, the walker is given
        // the head, the bob sits on its own pivot and pitch on the camera. Merging two levels
        // would put two of these on one transform.
        var head = root.AddChild("Head", new Vector3(0f, 1.7f, 0f));
        var animator = head.Add(new Animator());
        var bobPivot = head.AddChild("Bob");
        bobPivot.Add(new ProceduralMotion { Animator = animator, BobParameter = "speed", BobGateParameter = "grounded", BobPerUnit = 0.16f, BobAmplitude = new Vector3(0.03f, 0.04f, 0f) });
        var eye = bobPivot.AddChild("Main Camera");
        eye.Tag = Camera.MainCameraTag;
        eye.Add(new Camera { FieldOfView = 70f, NearClipPlane = 0.03f, FarClipPlane = 400f });
        rig.Pitch = eye.Add(new PitchLook());
        eye.Add(new AudioListenerAnchor());

        rig.Walker = root.Add(new FpsWalker
        {
            eye = head.Transform,
            animator = animator,
            footstepSource = effectsSource,
            footsteps = PlayerClips.Variants(ClipNames.Footstep, 4, 0.2f),
            jumpSound = PlayerClips.Get(ClipNames.Jump, 0.3f),
            landSound = PlayerClips.Get(ClipNames.Land, 0.3f),
        });
        root.Add(new YawLook());

        // Position in this list is the weapon's slot, so the order of the AddWeapon calls matters.
        var order = new List<FpsWeapon?>();
        var holder = eye.AddChild("Weapons");
        // The sidearm must go in first to take slot 0, and it is the only weapon the player starts
        // with; the armory guns are built too, but marked as not owned.
        AddWeapon(holder, order, 0, effects, animator, have: true);
        // Starts at the first armory template, so any template between 0 and that one is left out
        // and list slots can differ from template slots.
        for (var slot = WeaponTemplates.FirstArmorySlot; slot < WeaponTemplates.Slots.Count; slot++)
        {
            AddWeapon(holder, order, slot, effects, animator, have: false);
        }

        // Hangs beside the guns under the same holder but stays out of the order list, so it takes
        // no weapon slot. The same object is the grenade model's parent and the throw point.
        var offHand = holder.AddChild("OffHandGrenade", new Vector3(-0.2f, -0.2f, -0.4f));
        var grenadeModel = offHand.AddChild("Model");
        grenadeModel.Transform.LocalScale = new Vector3(0.09f, 0.11f, 0.09f);
        grenadeModel.Add(new MeshRenderer(PrimitiveType.Sphere, new Color(0.22f, 0.3f, 0.18f)));

        rig.Weapons = root.Add(new FpsPlayerWeapons
        {
            weaponOrder = order,
            grenadeWeapon = offHand,
            grenadeTemplate = effects.Grenade,
            throwPoint = offHand.Transform,
            view = eye.Transform,
            audioSource = effectsSource,
            switchSound = PlayerClips.Get(ClipNames.WeaponSwitch, 0.2f),
            throwSound = PlayerClips.Get(ClipNames.WeaponSwitch, 0.2f),
        });
        // Created before the health component, which takes a reference to it.
        rig.SlowMotion = root.Add(new SlowMotion());

        rig.DeathView = new SceneObject("PlayerDeathView");
        var body = rig.DeathView.AddChild("FallenBody", new Vector3(0f, 0.25f, 0f));
        body.Transform.LocalScale = new Vector3(0.5f, 0.25f, 1.8f);
        body.Add(new MeshRenderer(PrimitiveType.Box, new Color(0.3f, 0.35f, 0.45f)));
        // Starts hidden; the health component receives it as the object for the player's death.
        rig.DeathView.SetActive(false);

        // respawnModes is a bit mask with one bit per mode number: a mode numbered 3 would be 1 <<
        // 3 = 8, and further modes are combined with OR. Hit points start at 100, while the
        // respawn modes use 150, which is also the maximum.
        rig.Health = root.Add(new FpsPlayerHealth
        {
            hitPoints = 100f,
            maximumHitPoints = MatchHitPoints,
            respawnModes = 1 << ProfileKeys.DeathmatchMode,
            respawnModeHitPoints = MatchHitPoints,
            playerdeath = rig.DeathView,
            slowMotion = rig.SlowMotion,
            viewLook = rig.Pitch,
            effectsSource = effectsSource,
            dieSound = PlayerClips.Get(ClipNames.PlayerDead, 1f),
            hurtSounds = PlayerClips.Variants(ClipNames.Hurt, 3, 0.4f),
        });
        return rig;
    }

    /// <summary>
    /// templateSlot picks the weapon's stats and model, not its place in the player's list.
    /// </summary>
    private static void AddWeapon(SceneObject holder, List<FpsWeapon?> order, int templateSlot, EffectTemplates effects, Animator animator, bool have)
    {
        var stats = WeaponTemplates.Slots[templateSlot];
        // order.Count is read before the weapon is added, so it equals the index the weapon is
        // about to take: 0 for the first call, 1 for the second.
        var weapon = WeaponTemplates.BuildSlot(order.Count, stats, effects, animator);
        if (weapon.Get<Gun>() is { } gun)
        {
            // The off hand throws in this set-up.
            gun.grenadeTemplate = null;
        }

        var fps = weapon.Add(new FpsWeapon { weaponName = stats.Name, haveWeapon = have, droppable = true });
        holder.AddChild(weapon);
        order.Add(fps);
    }
}
