using Holdline.Platform.Core;
using Holdline.Platform.Packages.CreatureAi;
using Holdline.Platform.Packages.FirstPerson;
using Holdline.Platform.Packages.WeaponKit;

namespace Holdline.Game.Combat;

/// <summary>Puts the game's combat rules into the packages when a mission scene is created.</summary>
public sealed class CombatRules : Behaviour
{
    protected override void OnCreate() => Install(Runtime.Current);

    public static void Install(Runtime runtime)
    {
        runtime.AddModule<IShotRules>(new ShotRules());
        runtime.AddModule<IHitLocationRules>(new HitLocationRules());
        runtime.AddModule<ICreatureRules>(new CreatureKillReport());
    }
}
