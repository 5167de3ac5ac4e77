/*
 * Turns damage amounts into shares of a bar that is full at 1, using a share per hit point worked
 * out once, at creation, from the owner's hit points.
 */
using Holdline.Platform.Core;
using Holdline.Platform.Ui;

namespace Holdline.Game.Combat;

/// <summary>The bar of a <see cref="CharacterDamage"/> enemy, stepped down by damage amounts (it sits three levels below the enemy).</summary>
public sealed class EnemyHealthManager : Behaviour
{
    public float HealthStep;
    public HealthBar3D? FillBar;

    protected override void OnCreate()
    {
        var owner = Transform.Parent?.Parent?.Parent?.SceneObject.Get<CharacterDamage>();
        if (owner is null || owner.hitPoints == 0f)
        {
            Log.Once($"enemyhealthmanager.owner.{GetHashCode()}", LogLevel.Warning, $"EnemyHealthManager on '{Name}' finds no enemy hit points three levels up; the bar stays full.");
            // A step of 0 avoids dividing by zero hit points and makes later reductions subtract
            // nothing.
            HealthStep = 0f;
        }
        else
        {
            HealthStep = 1f / owner.hitPoints;
        }

        FillBar = Get<HealthBar3D>();
    }

    public void ReduceEnemyHealthBar(float Damage)
    {
        if (FillBar is not null)
        {
            // With 200 hit points the step is 0.005, so 50 damage takes 0.25 off the fill.
            FillBar.Fill -= HealthStep * Damage;
        }
    }

    public void RemoveEnemyBar() => SceneObject.SetActive(false);

    public void RefillHealthBar()
    {
        if (FillBar is not null)
        {
            FillBar.Fill = 1f;
        }
    }
}
