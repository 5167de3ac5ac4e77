using Holdline.Game.Content;
using Holdline.Game.Content.Player;
using System.Globalization;
using System.Numerics;
using Holdline.Game.Audio;
using Holdline.Game.Mission;
using Holdline.Platform.Animation;
using Holdline.Platform.Audio;
using Holdline.Platform.Combat;
using Holdline.Platform.Core;
using Holdline.Platform.Input;
using Holdline.Platform.Packages.FloatingText;
using Holdline.Platform.Packages.WeaponKit;
using Holdline.Platform.Physics;
using Holdline.Platform.Rendering;
using Holdline.Platform.Ui;

namespace Holdline.Game.Player;

using Input = Holdline.Platform.Input.Input;
using Physics = Holdline.Platform.Physics.Physics;

/// <summary>
/// The player in a campaign mission: turns the controls into movement of the character mover (walk, run,
/// crouch, jump, fall, climb), plays the movement sounds, feeds the weapon's and head's animation
/// parameters, moves the camera between its standing and crouching heights, and keeps the hit points
/// (regeneration, damage with hurt sounds and a view kick, fall damage, the health text and bar) until they
/// run out and the mission's loss begins.
///
/// Directions: this world's forward is −Z, so the right of a forward f is (−f.z, 0, f.x), and
/// <see cref="localvelocity"/> counts its z forward, as the movement rules read it.
/// </summary>
public sealed class playercontroller : Behaviour, IPlayerHitPoints, IWeaponCarrier, IHitReceiver
{
    public const float CrouchProbe = 2.2f;
    public const float LandingQuiet = 0.8f;
    public const float SpeedDampStep = 0.1f;
    public const float HeartbeatBelow = 0.25f;

    private const float PainFlashAlpha = 0.25f;
    private const float PainFlashFade = 0.35f;

    // Input and orientation.
    public bool respondstoInput = true;
    public Transform? mycamera;
    public Transform? reference;

    // Jumping.
    public float jumpHeight = 2f;
    public float jumpinterval = 1.5f;
    public float nextjump = 1.2f;

    // Health.
    public float maxhitpoints = 1000f;
    public float hitpoints = 500f;
    public float regen = 100f;
    public Text? healthtext;
    public AudioClip[] hurtsounds = [];
    public RawImage? painflashtexture;
    public Transform? recoilCamera;

    // Movement.
    public float gravity = 20f;
    public float speed;
    public float normalspeed = 4f;
    public float runspeed = 8f;
    public float crouchspeed = 1f;
    public float crouchHeight = 1f;
    public bool crouching;
    public float normalHeight = 2f;
    public float camerahighposition = 1.75f;
    public float cameralowposition = 0.9f;
    public float cameranewpositionY;
    public Vector3 cameranewposition;
    public float cameranextposition;
    public float dampTime = 2f;
    public Vector3 forward = -Vector3.UnitZ;
    public Vector3 moveDirection = Vector3.Zero;
    public Vector3 right;
    public Vector3 localvelocity;

    // Ladder.
    public bool climbladder;
    public Vector3 ladderposition;
    public Vector3 ladderforward;
    public Vector3 climbdirection;
    public float climbspeed = 2f;
    public bool canclimb = true;
    public Vector3 addVector = Vector3.Zero;

    // Running.
    public bool running;
    public bool canrun = true;
    public bool canrun2 = true;

    // Sound.
    public AudioSource? myAudioSource;
    public AudioSource? myAudioSource2;
    public AudioClip? walkloop;
    public AudioClip? runloop;
    public AudioClip? crouchloop;
    public AudioClip? climbloop;
    public AudioClip? jumpclip;
    public AudioClip? landclip;

    // Working vectors.
    public Vector3 targetDirection = Vector3.Zero;
    public Vector3 targetVelocity;

    // Falling.
    public float falldamage;
    public float airTime;
    public float falltreshold = 2f;
    public bool prevGrounded;

    // Linked objects.
    public Template? Deadplayer;
    public Transform? weaponroot;
    public Transform? head;
    public Animator? weaponanimator;
    public Animator? headanimator;
    public int mask = LayerMask.DefaultRaycastLayers & ~(1 << Layers.Player);
    public CharacterMover? controller;
    public YawLook? rotatescript;
    public weaponselector? inventory;
    public float nextcheck;
    public Image? healthBar;
    public Animator? crossHair;
    public float temphealth;

    private int _shownHealth = int.MinValue;
    private bool _dead;
    private HitMarker? _hitMarker;
    private PitchLook? _recoilLook;

    public float HitPoints
    {
        get => hitpoints;
        set => hitpoints = value;
    }

    public bool IsRunning => running;

    /// <summary>True from the frame the hit points ran out.</summary>
    public bool IsDead => _dead;

    protected override void OnCreate()
    {
        reference = SceneObject.Create("PlayerYawReference").Transform;
        weaponanimator = weaponroot?.SceneObject.Get<Animator>();
        headanimator = head?.SceneObject.Get<Animator>();
        controller = Get<CharacterMover>();
        rotatescript = Get<YawLook>();
        inventory = Get<weaponselector>();
        temphealth = hitpoints;
        if (controller is null)
        {
            Log.Error($"playercontroller on '{Name}': no character mover on the player; it cannot move.");
        }
    }

    protected override void OnStart()
    {
        speed = normalspeed;
        painflashtexture?.CrossFadeAlpha(0f, 0f, true);
        cameranextposition = camerahighposition;
    }

    protected override void OnDestroy() => SceneObject.Destroy(reference?.SceneObject);

    protected override void OnUpdate()
    {
        if (_dead)
        {
            return;
        }

        var dt = Time.DeltaTime;
        var mover = controller.Live();

        // The camera's yaw steers the movement.
        var yaw = mycamera is not null ? MathX.ToEulerDegrees(mycamera.Rotation).Y : MathX.ToEulerDegrees(Transform.Rotation).Y;
        if (reference is not null)
        {
            reference.Rotation = MathX.FromEulerDegrees(0f, yaw, 0f);
            forward = reference.Forward;
        }
        else
        {
            forward = Vector3.Transform(-Vector3.UnitZ, MathX.FromEulerDegrees(0f, yaw, 0f));
        }

        right = new Vector3(-forward.Z, 0f, forward.X);

        // The controls; the run button also drives forward.
        var h = Input.GetAxis(InputNames.Horizontal);
        var v = Input.GetAxis(InputNames.Vertical);
        var runHeld = Input.GetButton(InputNames.Run);
        if (runHeld)
        {
            v = 1f;
        }

        // The mover's velocity in the player's own frame, z forward.
        var local = Transform.InverseTransformDirection(mover?.Velocity ?? Vector3.Zero);
        localvelocity = new Vector3(local.X, local.Y, -local.Z);

        // The crosshair walks while the player moves forward.
        crossHair.Live()?.SetBool("isWalk", localvelocity.Z > 0.5f);

        // On a ladder it climbs; anywhere else it walks, runs, crouches, jumps or falls.
        var grounded = mover?.IsGrounded ?? false;
        if (climbladder && !grounded && canclimb)
        {
            LadderMode(v);
        }
        else
        {
            GroundMode(h, v, runHeld, grounded, dt);
        }

        // Out of hit points: the loss begins (once).
        if (hitpoints <= 0f && !_dead)
        {
            Die();
        }

        // The camera eases towards its standing or crouching height.
        var camera = Camera.Main;
        if (camera is not null)
        {
            var cameraLocal = camera.Transform.LocalPosition;
            cameranewpositionY = MathX.Lerp(cameraLocal.Y, cameranextposition, dt * 4f);
        }

        // The weapon's and the head's animations follow the movement.
        SetMovementParameters(weaponanimator.Live(), grounded);
        SetMovementParameters(headanimator.Live(), grounded);

        if (camera is not null)
        {
            var cameraLocal = camera.Transform.LocalPosition;
            cameranewposition = new Vector3(cameraLocal.X, cameranewpositionY, cameraLocal.Z);
            camera.Transform.LocalPosition = cameranewposition;
        }

        // The move itself.
        mover?.Move(moveDirection * dt);

        // Landing (with fall damage after a long fall) and leaving the ground.
        var groundedNow = mover?.IsGrounded ?? false;
        if (!prevGrounded && groundedNow)
        {
            if (airTime > falltreshold)
            {
                TakeHit(new Hit(airTime * falldamage * 2f, HitKind.Fall));
            }

            if (!IsSourcePlaying(myAudioSource) && Time.GameTime > nextcheck)
            {
                myAudioSource2.Live()?.PlayOneShot(landclip);
            }

            nextcheck = Time.GameTime + LandingQuiet;
        }
        else if (prevGrounded && !groundedNow)
        {
            myAudioSource2.Live()?.PlayOneShot(jumpclip);
        }

        prevGrounded = groundedNow;

        // Regeneration. No clamp: the last step may pass the maximum by less than one frame's worth.
        if (hitpoints < maxhitpoints)
        {
            hitpoints += regen * dt;
        }

        // The health text and bar.
        ShowHealth();
    }

    private void LadderMode(float v)
    {
        if (inventory.Live() is { } selector)
        {
            selector.hideweapons = true;
        }

        airTime = 0f;
        crouching = false;
        if (myAudioSource.Live() is { } loop)
        {
            if (speed > 0f && localvelocity.Length() / speed >= 0.1f)
            {
                loop.Clip = climbloop;
                if (!loop.IsPlaying)
                {
                    loop.Loop = true;
                    loop.Play();
                }
            }
            else
            {
                loop.Stop();
            }
        }

        var d = ladderposition - Transform.Position;
        addVector = d.Length() > 0.05f ? Vector3.Normalize(d) : Vector3.Zero;
        if (rotatescript.Live() is { } look)
        {
            look.climbing = true;
            look.ladderforward = ladderforward;
        }

        targetDirection = MathX.SafeNormalize(climbdirection * v) + addVector;
        moveDirection = targetDirection * climbspeed;
    }

    private void GroundMode(float h, float v, bool runHeld, bool grounded, float dt)
    {
        if (inventory.Live() is { } selector)
        {
            selector.hideweapons = false;
        }

        if (rotatescript.Live() is { } look)
        {
            look.climbing = false;
        }

        targetDirection = MathX.SafeNormalize((right * h) + (forward * v));
        targetVelocity = targetDirection;

        if (grounded)
        {
            airTime = 0f;
            if (Input.GetButtonDown(InputNames.Crouch))
            {
                crouchcheck();
            }

            ApplyPosture();

            if (Input.GetButton(InputNames.Jump) && Time.GameTime > nextjump)
            {
                nextjump = Time.GameTime + jumpinterval;
                moveDirection.Y = jumpHeight;
                myAudioSource.Live()?.PlayOneShot(jumpclip);
                weaponanimator.Live()?.SetBool("jump", true);
                headanimator.Live()?.SetBool("jump", true);
                if (crouching)
                {
                    crouchcheck();
                }
            }
            else
            {
                weaponanimator.Live()?.SetBool("jump", false);
                headanimator.Live()?.SetBool("jump", false);
            }

            Footsteps();
        }
        else
        {
            airTime += dt;
            moveDirection.Y -= gravity * dt;
            nextjump = Time.GameTime + jumpinterval;
            myAudioSource.Live()?.Pause();
        }

        running = runHeld && canrun && canrun2 && localvelocity.Z > 0.5f;
        speed = running ? runspeed : crouching ? crouchspeed : normalspeed;

        if (respondstoInput)
        {
            targetVelocity *= speed;
            moveDirection.X = targetVelocity.X;
            moveDirection.Z = targetVelocity.Z;
        }
        else
        {
            moveDirection.X = 0f;
            moveDirection.Z = 0f;
        }
    }

    private void ApplyPosture()
    {
        var standing = !crouching;
        canrun = standing;
        canrun2 = standing;
        canclimb = standing;
        cameranextposition = standing ? camerahighposition : cameralowposition;
        if (controller.Live() is { } mover)
        {
            var height = standing ? normalHeight : crouchHeight;
            mover.Center = new Vector3(0f, height * 0.5f, 0f);
            mover.Height = height;
        }
    }

    // Uses the speed the previous frame left.
    private void Footsteps()
    {
        if (myAudioSource.Live() is not { } loop)
        {
            return;
        }

        if (speed > 0f && localvelocity.Length() / speed >= 0.1f)
        {
            loop.Clip = speed == runspeed ? runloop : speed == crouchspeed ? crouchloop : walkloop;
            if (!loop.IsPlaying)
            {
                loop.Loop = true;
                if (loop.IsPaused)
                {
                    loop.UnPause();
                }
                else
                {
                    loop.Play();
                }
            }
        }
        else
        {
            loop.Pause();
        }
    }

    private void SetMovementParameters(Animator? animator, bool grounded)
    {
        if (animator is null)
        {
            return;
        }

        animator.SetBool("grounded", grounded);
        animator.SetFloat("speed", localvelocity.Length(), dampTime, SpeedDampStep);
    }

    /// <summary>
    /// The loss begins: the fallen player's view comes in and the gun in hand stops at once; the player's tree (its
    /// weapons and all their parts) goes the frame after, as both in the frame of the killing hit made one of a
    /// mission's longest frames.
    /// </summary>
    private void Die()
    {
        _dead = true;
        SoundHandlerScript.Instance.Live()?.TriggerDieSFX();
        GameManager.instance.Live()?.playerdead();
        Deadplayer?.Copy(Transform.Position, Transform.Rotation);
        if (GetInChildren<Gun>() is { } gun)
        {
            gun.Enabled = false;
        }

        SceneObject.Destroy(SceneObject, DestroyAfterDeath);
    }

    /// <summary>Less than any frame: the dead player's tree goes in the frame after the death.</summary>
    public const float DestroyAfterDeath = 0.001f;

    private void ShowHealth()
    {
        if (healthtext is not null)
        {
            var shown = HealthText.Value(hitpoints);
            if (shown != _shownHealth)
            {
                _shownHealth = shown;
                healthtext.Value = CombatTextSpawner.TextOf(shown);
            }
        }

        if (healthBar is null)
        {
            return;
        }

        healthBar.FillAmount = temphealth != 0f ? hitpoints / temphealth : 0f;
        var low = healthBar.FillAmount < HeartbeatBelow;
        if (UIManager.instance.Live()?._heartbeat.Live() is { } heartbeat && heartbeat.ActiveSelf != low)
        {
            heartbeat.SetActive(low);
        }
    }

    private static bool IsSourcePlaying(AudioSource? source) => source.Live()?.IsPlaying ?? false;

    // ---- Operations ----

    /// <summary>The "Damage" message, by amount.</summary>
    public void Damage(float damage) => TakeHit(new Hit(damage, HitKind.Bullet));

    /// <summary>
    /// Any hit takes hit points by its amount: a view kick on the recoil camera, a hurt sound that never repeats
    /// the last one, then the subtraction. Death is the frame routine's business.
    /// </summary>
    public void TakeHit(in Hit hit)
    {
        var damage = hit.Amount;

        // Where it came from, for the screen's hit marker; a fall or a hit by amount alone says nothing.
        // The marker and the view's pitch are the only receivers of these messages on a rig: found once and
        // called directly, a hit does not look up every behaviour of the object by name. In a crowded fight
        // that lookup, cold in the caches between hits, cost the frame some 20 us a hit.
        if (hit.Attacker is not null || hit.Source != Vector3.Zero)
        {
            if ((_hitMarker.Live() ?? (_hitMarker = Get<HitMarker>())) is { } marker)
            {
                marker.HitFrom(hit.Source);
            }
            else
            {
                SceneObject.SendMessage(HitMessages.HitFrom, hit.Source);
            }
        }

        if (recoilCamera is not null)
        {
            var look = _recoilLook.Live() ?? (_recoilLook = recoilCamera.SceneObject.Get<PitchLook>());
            if (look is null)
            {
                recoilCamera.SceneObject.SendMessage("dorecoil", damage / 3f);
            }
            else if (look.SceneObject.ActiveInHierarchy)
            {
                look.dorecoil(damage / 3f);
            }
        }

        if (!IsSourcePlaying(myAudioSource) && hitpoints >= 0f)
        {
            PlayHurtSound();
        }

        if (damage > 0f && painflashtexture is not null)
        {
            painflashtexture.CrossFadeAlpha(PainFlashAlpha, 0f, true);
            painflashtexture.CrossFadeAlpha(0f, PainFlashFade, true);
        }

        hitpoints -= damage;
    }

    private void PlayHurtSound()
    {
        var sounds = hurtsounds;
        if (sounds is null || sounds.Length == 0 || myAudioSource2.Live() is not { } source)
        {
            return;
        }

        if (sounds.Length == 1)
        {
            // One clip cannot rotate: it plays every time.
            source.Clip = sounds[0];
            source.Play();
            return;
        }

        var i = Rng.Range(1, sounds.Length);
        var clip = sounds[i];
        source.Clip = clip;
        source.Play();
        sounds[i] = sounds[0];
        sounds[0] = clip;
    }

    /// <summary>The crouch toggle: flips the posture unless something of <see cref="mask"/> is within 2.2 units above.</summary>
    public void crouchcheck()
    {
        if (!Physics.Raycast(Transform.Position, Vector3.UnitY, CrouchProbe, mask))
        {
            crouching = !crouching;
        }
    }

    /// <summary>Takes a flag and does nothing.</summary>
    public void ToSetRun(int value)
    {
    }
}
