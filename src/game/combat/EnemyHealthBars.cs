/*
 * Casts a ray from the middle of the camera's view each frame and turns what it hits into a held
 * target, whose health drives one canvas, slider and label. OnUpdate works in a fixed order:
 * sighting, then the death countdown, then the display. Either of the first two can drop the
 * target through Forget, and the display step then hides the canvas in that same frame.
 */
using Holdline.Platform.Core;
using Holdline.Platform.Packages.CreatureAi;
using Holdline.Platform.Physics;
using Holdline.Platform.Rendering;
using Holdline.Platform.Ui;

namespace Holdline.Game.Combat;

/// <summary>
/// On the player's camera: the name and health of the creature the player looks at. A creature is picked up
/// after half a second of looking; looking at something else for <see cref="lookAwaySeconds"/> drops it; its bar
/// stays up for 1 second after its health reaches 0.
/// </summary>
public sealed class EnemyHealthBars : Behaviour
{
    public const float SightingTime = 0.5f;
    public const float DeathShowTime = 1f;

    public Camera? PlayerCamera;
    public int lookAwaySeconds = 5;
    public int lookDistance = 10;
    public SceneObject? HealthBarCanvas;
    public Slider? healthBarSlider;
    public Text? healthBarText;
    public string EmeraldAITag = "Flesh";
    public bool currentlyLookingAtTarget;
    public bool deathTimerActive;
    public float lookAwayTimer;
    public float deathTimer;
    public float updateTimer;
    public SceneObject? currentTarget;
    public Creature? currentEmeraldSystem;

    protected override void OnCreate() => PlayerCamera ??= Get<Camera>();

    protected override void OnUpdate()
    {
        var dt = Time.DeltaTime;
        if (Cast(out var hit))
        {
            var o = hit.SceneObject;
            if (o.CompareTag(EmeraldAITag))
            {
                // The timer is tested before this frame's time is added and goes back to 0 on a
                // pick-up, so a steady look picks the target again after each further half second.
                // At 0.2 seconds a frame it reads 0.2, 0.4, 0.6, and the fourth frame picks up.
                if (updateTimer > SightingTime)
                {
                    currentTarget = o;
                    currentEmeraldSystem = o.GetInParent<Creature>();
                    currentlyLookingAtTarget = true;
                    if (currentEmeraldSystem is not null)
                    {
                        if (healthBarText is not null)
                        {
                            healthBarText.Value = "==== " + currentEmeraldSystem.DisplayName + " ====";
                        }

                        if (healthBarSlider is not null)
                        {
                            healthBarSlider.MaxValue = currentEmeraldSystem.StartingHealth;
                        }
                    }

                    updateTimer = 0f;
                }

                updateTimer += dt;
                lookAwayTimer = 0f;
            }
            else
            {
                // Time is added here only when the ray hits something without the tag; a ray that
                // hits nothing leaves both timers as they are.
                lookAwayTimer += dt;
                if (lookAwayTimer > lookAwaySeconds)
                {
                    Forget();
                }
            }
        }

        if (deathTimerActive)
        {
            deathTimer += dt;
            if (deathTimer > DeathShowTime)
            {
                HealthBarCanvas.Live()?.SetActive(false);
                Forget();
                deathTimerActive = false;
            }
        }

        if (currentlyLookingAtTarget)
        {
            // At health 0 this test keeps deathTimer from being set back to 0 every frame, which
            // would stop the countdown from ever ending.
            if (!deathTimerActive)
            {
                HealthBarCanvas.Live()?.SetActive(true);
                // A target with no creature on it or above it counts as health 0, so its countdown
                // starts at once.
                var health = currentEmeraldSystem?.CurrentHealth ?? 0;
                if (healthBarSlider is not null)
                {
                    healthBarSlider.Value = health;
                }

                if (health <= 0)
                {
                    deathTimerActive = true;
                    deathTimer = 0f;
                }
            }
        }
        else
        {
            HealthBarCanvas.Live()?.SetActive(false);
        }
    }

    private bool Cast(out RaycastHit hit)
    {
        hit = default;
        if (PlayerCamera.Live() is not { } camera)
        {
            return false;
        }

        var ray = camera.ViewportPointToRay(0.5f, 0.5f);
        return Physics.Raycast(ray.Origin, ray.Direction, out hit, lookDistance);
    }

    private void Forget()
    {
        currentTarget = null;
        currentEmeraldSystem = null;
        currentlyLookingAtTarget = false;
    }
}
