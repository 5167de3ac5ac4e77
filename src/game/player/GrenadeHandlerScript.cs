using System.Collections;
using System.Globalization;
using Holdline.Game.Audio;
using Holdline.Game.Mission;
using Holdline.Platform.Core;
using Holdline.Platform.Ui;

namespace Holdline.Game.Player;

/// <summary>
/// The grenade button of the mission screen: its counter, its cooldown in real seconds after a press, and
/// the one-second lock against a second press. Ready (interactable, the filler clear), cooling (for
/// <see cref="waitTime"/> real seconds, the filler draining) or empty (no grenades left).
///
/// Every press takes one grenade from the store, the last one included, and the counter shows what the store
/// holds; grenades picked up during the mission count at once and bring an empty button back. A throw's press
/// locks the button at once and does the rest (store, counter, cooldown, call-out) the next frame: the throw's
/// own frame already brings a grenade into the world.
/// </summary>
public sealed class GrenadeHandlerScript : Behaviour, IGrenadeCounterDisplay
{
    public const float PressLock = 1f;

    public static GrenadeHandlerScript? instance;

    public int grenadeCounter = 5;
    public Button? btnGrenade;
    public Image? filler;
    public Text? grenadeCounterTM;
    public float waitTime;
    public bool throwgrenade;

    private bool _cooling;
    private bool _pressDue;
    private int _pressFrame;

    public Text? GrenadeCounterText => grenadeCounterTM;

    /// <summary>True when a press would be taken: not locked, and the button available.</summary>
    public bool IsReady => !throwgrenade && !_cooling && grenadeCounter >= 1 && (btnGrenade?.Interactable ?? true);

    public bool IsCooling => _cooling;

    protected override void OnCreate() => instance = this;

    // A press still due when the button goes away is taken from the store all the same.
    protected override void OnDisable()
    {
        if (_pressDue)
        {
            TakePressed(cooldown: false);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    protected override void OnStart()
    {
        grenadeCounter = GrenadeStock.Count;
        SetAvailable(grenadeCounter >= 1);

        ShowCounter();
    }

    protected override void OnUpdate()
    {
        if (_pressDue && Time.FrameCount != _pressFrame)
        {
            TakePressed(cooldown: true);
        }

        // The store is the count: a pickup (or a throw elsewhere) shows at once.
        var stored = GrenadeStock.Count;
        if (stored == grenadeCounter)
        {
            return;
        }

        var wasEmpty = grenadeCounter < 1;
        grenadeCounter = stored;
        ShowCounter();
        if (stored < 1)
        {
            SetAvailable(false);
        }
        else if (wasEmpty && !_cooling)
        {
            SetAvailable(true);
        }
    }

    /// <summary>The button's press.</summary>
    public void OnGrenadeClick() => Press();

    /// <summary>The press; false when the one-second lock ignored it.</summary>
    internal bool Press()
    {
        if (!Lock())
        {
            return false;
        }

        TakePressed(cooldown: true);
        return true;
    }

    /// <summary>A throw's press: locked at once, taken from the store (counter, cooldown, call-out) the next frame.</summary>
    internal bool PressSoon()
    {
        if (!Lock())
        {
            return false;
        }

        _pressDue = true;
        _pressFrame = Time.FrameCount;
        return true;
    }

    private bool Lock()
    {
        if (throwgrenade)
        {
            return false;
        }

        throwgrenade = true;
        Invoke(nameof(Restartstat), PressLock);
        return true;
    }

    private void TakePressed(bool cooldown)
    {
        _pressDue = false;
        GrenadeStock.TakeFromStore();
        grenadeCounter = Math.Max(grenadeCounter - 1, 0);
        if (GrenadeStock.Count != grenadeCounter)
        {
            grenadeCounter = GrenadeStock.Count;
        }

        ShowCounter();
        if (!cooldown)
        {
            return;
        }

        SetAvailable(false);
        if (grenadeCounter >= 1)
        {
            // A press's cooldown takes over from one still running: the two together made the button ready early.
            StopRoutine(_cooldown);
            _cooldown = StartRoutine(GrenadeProgression(), _cooldown);
        }

        SoundHandlerScript.Instance.Live()?.AtSoloGrenadeThrow();
    }

    public void Restartstat() => throwgrenade = false;

    /// <summary>The cooldown: <see cref="waitTime"/> real seconds, whatever the time scale, with the filler draining.</summary>
    public IEnumerator GrenadeProgression() => _cooldownSteps.Rewound();

    // A press makes nothing new: the cooldown's steps are one object per button, rewound for each press, and its
    // handle is kept (a new routine was the throw's only garbage, in a frame that made nothing else).
    private readonly CooldownSteps _cooldownSteps;
    private Routine? _cooldown;

    public GrenadeHandlerScript() => _cooldownSteps = new CooldownSteps(this);

    private sealed class CooldownSteps(GrenadeHandlerScript button) : KeptSteps
    {
        private float _elapsed;

        protected override bool Step(int number)
        {
            if (number == 0)
            {
                button._cooling = true;
                _elapsed = 0f;
            }
            else
            {
                _elapsed += Time.UnscaledDeltaTime;
            }

            Current = null;
            if (_elapsed < button.waitTime)
            {
                if (button.filler is not null)
                {
                    button.filler.FillAmount = 1f - (_elapsed / button.waitTime);
                }

                Next(1);
                return true;
            }

            button._cooling = false;
            if (button.grenadeCounter >= 1)
            {
                button.SetAvailable(true);
            }

            return false;
        }
    }

    private void SetAvailable(bool available)
    {
        if (btnGrenade is not null)
        {
            btnGrenade.Interactable = available;
        }

        if (filler is not null)
        {
            filler.BlocksPointer = !available;
            filler.FillAmount = available ? 0f : 1f;
        }
    }

    private void ShowCounter()
    {
        if (grenadeCounterTM is not null)
        {
            grenadeCounterTM.Value = grenadeCounter.ToString(CultureInfo.InvariantCulture);
        }
    }
}
