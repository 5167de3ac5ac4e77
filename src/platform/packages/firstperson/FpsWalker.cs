using System.Numerics;
using Holdline.Platform.Animation;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Input;
using Holdline.Platform.Packages.WeaponKit;
using Holdline.Platform.Physics;

namespace Holdline.Platform.Packages.FirstPerson;

using Input = Holdline.Platform.Input.Input;
using Physics = Holdline.Platform.Physics.Physics;

/// <summary>
/// The first-person package's walker: moves the player's character mover relative to the view (walk,
/// sprint forward, crouch with a smooth eye height, jump, fall), with footsteps one stride apart and the
/// "speed" and "grounded" parameters for the head bob. The player health component zeroes its input and
/// cancels its sprint at death, holds it still while dead and puts it back at its start to respawn.
/// </summary>
public sealed class FpsWalker : Behaviour, IWeaponCarrier
{
    public float walkSpeed = 4.5f;
    public float sprintSpeed = 7.5f;
    public float crouchSpeed = 2f;
    public float jumpSpeed = 5.5f;
    public float gravity = 18f;

    /// <summary>Units per second the horizontal velocity follows the wanted one on the ground (less in the air).</summary>
    public float acceleration = 40f;
    public float airControl = 0.3f;

    public float standHeight = 1.9f;
    public float crouchHeight = 1.1f;
    public float standEyeHeight = 1.7f;
    public float crouchEyeHeight = 1f;

    /// <summary>How fast the eye follows a posture change (per second).</summary>
    public float crouchSmoothing = 10f;

    /// <summary>The eye: the camera or the pivot above it, moved to the eye height.</summary>
    public Transform? eye;

    /// <summary>Layers that keep a crouching walker from standing up (its own layer never does).</summary>
    public int ceilingMask = LayerMask.DefaultRaycastLayers;

    public bool inputEnabled = true;

    /// <summary>Set while the body is held (dead, respawning): no movement and no gravity.</summary>
    public bool kinematic;

    public Animator? animator;

    public AudioSource? footstepSource;
    public AudioClip[] footsteps = [];
    public AudioClip? jumpSound;
    public AudioClip? landSound;

    /// <summary>Units walked between two footsteps (a sprinting stride is longer).</summary>
    public float strideLength = 2.1f;

    public Vector3 startPosition;
    public Quaternion startRotation = Quaternion.Identity;

    private Vector2 _input;
    private Vector3 _velocity;
    private bool _sprint;
    private bool _crouching;
    private bool _wasGrounded = true;
    private float _stride;
    private int _step;
    private CharacterMover? _mover;

    public Vector2 MoveInput => _input;

    public bool IsSprinting => _sprint;

    bool IWeaponCarrier.IsRunning => _sprint;

    public bool IsCrouching => _crouching;

    public Vector3 Velocity => _velocity;

    public bool IsGrounded => _mover?.IsGrounded ?? false;

    protected override void OnCreate()
    {
        _mover = Get<CharacterMover>();
        startPosition = Transform.Position;
        startRotation = Transform.Rotation;
        animator ??= Get<Animator>();
    }

    protected override void OnStart()
    {
        // The level may have placed the player after creation.
        startPosition = Transform.Position;
        startRotation = Transform.Rotation;
    }

    /// <summary>Drops the movement input (and what it had built up) until the controls are read again.</summary>
    public void ZeroInput()
    {
        _input = Vector2.Zero;
        _velocity.X = 0f;
        _velocity.Z = 0f;
    }

    public void CancelSprint() => _sprint = false;

    /// <summary>Back to where the walker started, standing, at rest.</summary>
    public void ResetToStart()
    {
        Transform.SetPositionAndRotation(startPosition, startRotation);
        _velocity = Vector3.Zero;
        _crouching = false;
        _sprint = false;
        Physics.SyncTransforms();
    }

    protected override void OnUpdate()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0f || _mover.Live() is not { } mover)
        {
            return;
        }

        if (kinematic)
        {
            _velocity = Vector3.Zero;
            UpdateAnimator(false, 0f);
            return;
        }

        var grounded = mover.IsGrounded;
        if (inputEnabled)
        {
            _input = new Vector2(Input.GetAxis(Input.Actions.MoveX), Input.GetAxis(Input.Actions.MoveY));
            if (_input.LengthSquared() > 1f)
            {
                _input = Vector2.Normalize(_input);
            }

            if (Input.GetButtonDown(Input.Actions.Crouch))
            {
                SetCrouch(!_crouching);
            }

            _sprint = Input.GetButton(Input.Actions.Run) && _input.Y > 0.1f && !_crouching;
            if (grounded && Input.GetButtonDown(Input.Actions.Jump))
            {
                if (_crouching)
                {
                    SetCrouch(false);
                }
                else
                {
                    _velocity.Y = jumpSpeed;
                    Play(jumpSound);
                }
            }
        }

        // Movement is relative to the body's facing (the yaw look turns it).
        var forward = MathX.SafeNormalize(MathX.Flat(Transform.Forward));
        var right = new Vector3(-forward.Z, 0f, forward.X);
        var speed = _crouching ? crouchSpeed : _sprint ? sprintSpeed : walkSpeed;
        var wanted = ((right * _input.X) + (forward * _input.Y)) * speed;
        var horizontal = new Vector3(_velocity.X, 0f, _velocity.Z);
        var rate = acceleration * (grounded ? 1f : airControl) * dt;
        horizontal = MathX.MoveTowards(horizontal, wanted, rate);
        _velocity.X = horizontal.X;
        _velocity.Z = horizontal.Z;
        if (grounded && _velocity.Y < 0f)
        {
            _velocity.Y = -1f;
        }

        _velocity.Y -= gravity * dt;

        var heightNow = mover.Height;
        var wantHeight = _crouching ? crouchHeight : standHeight;
        if (heightNow != wantHeight)
        {
            mover.Height = wantHeight;
            mover.Center = new Vector3(0f, wantHeight * 0.5f, 0f);
        }

        mover.Move(_velocity * dt);
        var groundedNow = mover.IsGrounded;
        if ((mover.CollisionFlags & CollisionFlags.Above) != 0 && _velocity.Y > 0f)
        {
            _velocity.Y = 0f;
        }

        if (groundedNow && !_wasGrounded)
        {
            Play(landSound);
            _stride = 0f;
        }

        _wasGrounded = groundedNow;
        var moved = new Vector3(mover.Velocity.X, 0f, mover.Velocity.Z).Length();
        Footsteps(groundedNow, moved, dt);
        UpdateEye(dt);
        UpdateAnimator(groundedNow, moved);
    }

    private void SetCrouch(bool crouch)
    {
        if (!crouch && Physics.Raycast(Transform.Position + new Vector3(0f, 0.1f, 0f), Vector3.UnitY, standHeight, ceilingMask & ~(1 << SceneObject.Layer)))
        {
            return; // no room to stand
        }

        _crouching = crouch;
        if (crouch)
        {
            _sprint = false;
        }
    }

    private void Footsteps(bool grounded, float moved, float dt)
    {
        if (!grounded || moved < 0.5f)
        {
            _stride = MathF.Min(_stride, strideLength * 0.5f);
            return;
        }

        _stride += moved * dt;
        var length = _sprint ? strideLength * 1.35f : _crouching ? strideLength * 0.7f : strideLength;
        if (_stride >= length && footsteps.Length > 0)
        {
            _stride -= length;
            _step = (_step + 1) % footsteps.Length;
            Play(footsteps[_step], _crouching ? 0.4f : _sprint ? 1f : 0.75f);
        }
    }

    private void UpdateEye(float dt)
    {
        if (eye is null)
        {
            return;
        }

        var local = eye.LocalPosition;
        var want = _crouching ? crouchEyeHeight : standEyeHeight;
        var blend = 1f - MathF.Exp(-crouchSmoothing * dt);
        eye.LocalPosition = local with { Y = local.Y + ((want - local.Y) * blend) };
    }

    private void UpdateAnimator(bool grounded, float moved)
    {
        if (animator.Live() is { } a)
        {
            a.SetBool("grounded", grounded);
            a.SetFloat("speed", moved, 0.1f, Time.DeltaTime);
        }
    }

    private void Play(AudioClip? clip, float volume = 1f)
    {
        if (clip is not null)
        {
            footstepSource.Live()?.PlayOneShot(clip, volume);
        }
    }

    /// <summary>The yaw and pitch looks of this player, switched together (off while dead).</summary>
    public void SetMouseLook(bool enabled)
    {
        if (Get<YawLook>() is { } yaw)
        {
            yaw.lookEnabled = enabled;
        }

        if (GetInChildren<PitchLook>(includeInactive: true) is { } pitch)
        {
            pitch.lookEnabled = enabled;
        }
    }
}
