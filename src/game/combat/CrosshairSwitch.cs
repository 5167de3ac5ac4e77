using System.Numerics;
using Holdline.Platform.Animation;
using Holdline.Platform.Core;
using Holdline.Platform.Ui;

namespace Holdline.Game.Combat;

/// <summary>
/// The crosshair's on-enemy look: red, marked and larger while the aim rests on an enemy, white and smaller
/// otherwise. The shot rules and the fire-mode toggle drive it; the crosshair's animator takes the "isFire" flag.
/// </summary>
public sealed class CrosshairSwitch : Behaviour
{
    public const float OnEnemyScale = 2.1f;
    public const float NormalScale = 1.8f;

    public Image? crosshairImage;
    public List<Image?> crosshairParts = new();
    public List<SceneObject?> enemyMarks = new();
    public Animator? crosshairAnimator;

    public bool OnEnemy { get; private set; }

    public static CrosshairSwitch? Find() => Runtime.CurrentOrNull is null ? null : SceneObject.FindFirst<CrosshairSwitch>();

    public void ShowOnEnemy(bool on)
    {
        OnEnemy = on;
        var colour = on ? new Color(1f, 0f, 0f) : Color.White;
        if (crosshairImage is not null)
        {
            crosshairImage.Color = colour;
            crosshairImage.Transform.LocalScale = new Vector3(on ? OnEnemyScale : NormalScale);
        }

        foreach (var part in crosshairParts)
        {
            if (part is not null)
            {
                part.Color = colour;
            }
        }

        foreach (var mark in enemyMarks)
        {
            mark.Live()?.SetActive(on);
        }
    }
}
