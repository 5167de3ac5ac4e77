using Holdline.Game.Content.Sounds;
using System.Numerics;
using Holdline.Game.Player;
using Holdline.Platform.Animation;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.FirstPerson;
using Holdline.Platform.Packages.WeaponKit;
using Holdline.Platform.Physics;
using Holdline.Platform.Rendering;
using Holdline.Platform.Ui;

namespace Holdline.Game.Content.Player;

/// <summary>
/// The campaign player: a capsule mover on the player layer with the player controller, the yaw look, the
/// weapon selector and the equip wrapper; a head that bobs with the "speed" parameter; the camera (the pitch
/// look, the listener) at eye height; and under it the weapon root, a sway pivot and the ten weapon slots.
/// </summary>
public sealed class PlayerRig
{
    public const float Radius = 0.4f;
    public const float EyeHeight = 1.75f;

    private PlayerRig(SceneObject root)
    {
        Root = root;
    }

    public SceneObject Root { get; }

    public playercontroller Controller { get; private set; } = null!;

    public weaponselector Selector { get; private set; } = null!;

    public CharacterMover Mover { get; private set; } = null!;

    public YawLook Yaw { get; private set; } = null!;

    public PitchLook Pitch { get; private set; } = null!;

    public Camera Camera { get; private set; } = null!;

    public SceneObject Head { get; private set; } = null!;

    public SceneObject WeaponRoot { get; private set; } = null!;

    public PlayerControllerWrapperScript Wrapper { get; private set; } = null!;

    public static PlayerRig Build(EffectTemplates effects, Vector3 position = default)
    {
        var root = new SceneObject("Player", position) { Tag = "Player", Layer = Layers.Player };
        var rig = new PlayerRig(root);
        rig.Mover = root.Add(new CharacterMover { Height = 2f, Radius = Radius, Center = new Vector3(0f, 1f, 0f), StepOffset = 0.35f });

        var footsteps = root.AddChild("Footsteps").Add(new AudioSource { Volume = 0.55f });
        var voice = root.AddChild("Voice").Add(new AudioSource { Volume = 0.9f });

        rig.Head = root.AddChild("Head");
        var headAnimator = rig.Head.Add(new Animator());
        rig.Head.Add(new ProceduralMotion
        {
            BobParameter = "speed",
            BobGateParameter = "grounded",
            BobPerUnit = 0.16f,
            BobAmplitude = new Vector3(0.035f, 0.045f, 0f),
            BobEuler = new Vector3(0.5f, 0f, 0.35f),
            BobFrequency = 1.9f,
            Animator = headAnimator,
        });

        var eye = rig.Head.AddChild("Main Camera", new Vector3(0f, EyeHeight, 0f));
        eye.Tag = Camera.MainCameraTag;
        rig.Camera = eye.Add(new Camera { FieldOfView = 70f, NearClipPlane = 0.03f, FarClipPlane = 400f });
        rig.Pitch = eye.Add(new PitchLook());
        eye.Add(new AudioListenerAnchor());

        // The slots sit exactly at the view, so shots go where the crosshair is; sway and bob move only the models.
        rig.WeaponRoot = eye.AddChild("WeaponRoot");
        var weaponAnimator = rig.WeaponRoot.Add(new Animator());
        var slots = new Transform[WeaponTemplates.Slots.Count];
        for (var i = 0; i < slots.Length; i++)
        {
            var slot = WeaponTemplates.BuildSlot(i, WeaponTemplates.Slots[i], effects, weaponAnimator);
            rig.WeaponRoot.AddChild(slot);
            slots[i] = slot.Transform;
        }

        rig.Controller = root.Add(new playercontroller
        {
            mycamera = eye.Transform,
            recoilCamera = eye.Transform,
            weaponroot = rig.WeaponRoot.Transform,
            head = rig.Head.Transform,
            myAudioSource = footsteps,
            myAudioSource2 = voice,
            walkloop = PlayerClips.Get(ClipNames.WalkLoop, 1f),
            runloop = PlayerClips.Get(ClipNames.RunLoop, 1f),
            crouchloop = PlayerClips.Get(ClipNames.CrouchLoop, 1f),
            climbloop = PlayerClips.Get(ClipNames.ClimbLoop, 1f),
            jumpclip = PlayerClips.Get(ClipNames.Jump, 0.3f),
            landclip = PlayerClips.Get(ClipNames.Land, 0.3f),
            hurtsounds = PlayerClips.Variants(ClipNames.Hurt, 3, 0.4f),
            Deadplayer = effects.DeadPlayer,

            // Desktop tuning of the scene values: a jump about a metre high, a slow regeneration up to the
            // starting health, a crouch walk that is not a crawl, and falls that hurt.
            jumpHeight = 7f,
            hitpoints = 500f,
            maxhitpoints = 500f,
            regen = 4f,
            crouchspeed = 2f,
            falldamage = 25f,
            falltreshold = 1.2f,
        });
        rig.Yaw = root.Add(new YawLook());

        var selector = new weaponselector
        {
            Weapons = slots,
            switchsound = PlayerClips.Get(ClipNames.WeaponSwitch, 0.2f),
            myaudioSource = voice,
            myaudio = voice,
            uiswitchsound = PlayerClips.Get(ClipNames.UiTick, 0.1f),
            uiswitchsound2 = PlayerClips.Get(ClipNames.UiClick, 0.1f),
            selectInterval = 0.25f,
            selectColor = new Color(1f, 0.85f, 0.35f),
        };
        for (var row = 0; row < WeaponTemplates.Categories.Count; row++)
        {
            var cells = WeaponTemplates.Categories[row].Slots;
            var sprites = new List<Sprite>(cells.Length);
            for (var c = 0; c < cells.Length; c++)
            {
                sprites.Add(new Sprite("gun"));
            }

            selector.categorieslist.Add(sprites);
            selector.categorySlots.Add([.. cells]);
        }

        rig.Selector = root.Add(selector);
        rig.Wrapper = root.Add(new PlayerControllerWrapperScript());
        root.Add(new PlayerWeaponKeys());

        // Bullet time for head-shot kills.
        root.Add(new SlowMotion());
        return rig;
    }

    /// <summary>Hooks the rig to the mission screen's player parts.</summary>
    public void Attach(Text? healthText, Image? healthBar, RawImage? painFlash, Animator? crosshair, SceneObject? aimMarker, Text? ammoText)
    {
        Controller.healthtext = healthText;
        Controller.healthBar = healthBar;
        Controller.painflashtexture = painFlash;
        Controller.crossHair = crosshair;
        Selector.AIM = aimMarker;
        Selector.ammotext = ammoText;
        foreach (var slot in Selector.Weapons)
        {
            if (slot.SceneObject.Get<ShotRoutine>() is { } shot)
            {
                shot.crosshairAnimator = crosshair;
            }
        }
    }
}
