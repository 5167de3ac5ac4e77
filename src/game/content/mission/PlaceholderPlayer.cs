using System.Globalization;
using Holdline.Game.Audio;
using Holdline.Game.Mission;
using Holdline.Platform.Core;
using Holdline.Platform.Ui;

namespace Holdline.Game.Content.Mission;

/// <summary>
/// A stand-in for the player controller's health until the player work lands: hit points shown as a number
/// and a bar, and the mission's death report when they run out.
/// </summary>
public sealed class PlaceholderPlayer : Behaviour, IPlayerHitPoints
{
    public float hitpoints = 500f;
    public Text? healthtext;
    public Image? healthBar;

    private float _fullHealth;
    private int _shownHealth = int.MinValue;
    private bool _dead;

    public float HitPoints
    {
        get => hitpoints;
        set => hitpoints = value;
    }

    protected override void OnCreate() => _fullHealth = hitpoints;

    protected override void OnUpdate()
    {
        if (_dead)
        {
            return;
        }

        if (hitpoints <= 0f)
        {
            _dead = true;
            SoundHandlerScript.Instance.Live()?.TriggerDieSFX();
            GameManager.instance.Live()?.playerdead();
            SceneObject.Destroy(SceneObject);
            return;
        }

        var shown = (int)MathF.Round(hitpoints / 5f, MidpointRounding.ToEven);
        if (healthtext is not null && shown != _shownHealth)
        {
            _shownHealth = shown;
            healthtext.Value = shown.ToString(CultureInfo.InvariantCulture);
        }

        if (healthBar is not null && _fullHealth > 0f)
        {
            healthBar.FillAmount = hitpoints / _fullHealth;
        }
    }

    public void TakeDamage(float amount) => hitpoints -= amount;
}
