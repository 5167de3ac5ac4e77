using Holdline.Game.Combat;
using Holdline.Game.Profile;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.WeaponKit;
using Holdline.Platform.Storage;
using Holdline.Platform.Ui;

namespace Holdline.Game.Player;

/// <summary>
/// The fire-mode toggle: keeps the player's auto-fire choice in "isAutoFire" and hands it to the player's shot
/// routines. It is applied at creation and once more a second later, for guns built after the button.
/// </summary>
public sealed class BtnAutoFire : Behaviour
{
    public const float LateApplyDelay = 1f;

    public Image? btnAutoFireImage;

    /// <summary>Element 0: auto-fire off; element 1: on.</summary>
    public Sprite?[] autoFireSprites = new Sprite?[2];

    /// <summary>
    /// The player's guns, holstered ones included. Each gun has its own routine and the choice applies to all;
    /// left empty, the routines of the active scene are found.
    /// </summary>
    public List<ShotRoutine?> playerShots = new();

    private readonly List<ShotRoutine> _shots = new();

    public static bool StoredAutoFire => Prefs.GetInt(ProfileKeys.IsAutoFire) == 1;

    protected override void OnCreate()
    {
        SetFireState();
        Invoke(nameof(ToSetState), LateApplyDelay);
    }

    public void OnAutoFireClick()
    {
        Prefs.SetInt(ProfileKeys.IsAutoFire, Prefs.GetInt(ProfileKeys.IsAutoFire) == 0 ? 1 : 0);
        SetFireState();
    }

    public void SetFireState()
    {
        var shots = FindShots();
        if (StoredAutoFire)
        {
            for (var i = 0; i < shots.Count; i++)
            {
                shots[i].isAutoFire = true;
            }

            Show(1);
            return;
        }

        if (shots.Count > 0)
        {
            CrosshairSwitch.Find()?.ShowOnEnemy(false);
        }

        Show(0);
        for (var i = 0; i < shots.Count; i++)
        {
            shots[i].isAutoFire = false;
            shots[i].startFire = false;
        }
    }

    public void ToSetState()
    {
        var on = StoredAutoFire;
        var shots = FindShots();
        for (var i = 0; i < shots.Count; i++)
        {
            shots[i].isAutoFire = on;
        }
    }

    private void Show(int index)
    {
        if (btnAutoFireImage.Live() is { } image && index < autoFireSprites.Length)
        {
            image.Sprite = autoFireSprites[index];
        }
    }

    private List<ShotRoutine> FindShots()
    {
        _shots.Clear();
        for (var i = 0; i < playerShots.Count; i++)
        {
            if (playerShots[i].Live() is { } shot)
            {
                _shots.Add(shot);
            }
        }

        if (_shots.Count == 0 && Runtime.CurrentOrNull is not null)
        {
            SceneObject.FindAll(_shots);
        }

        return _shots;
    }
}
