namespace Holdline.Platform.Packages.CreatureAi;

/// <summary>The game's rules at a creature's death (registered with <c>runtime.AddModule&lt;ICreatureRules&gt;(...)</c>).</summary>
public interface ICreatureRules
{
    /// <summary>Called once per life, as the creature dies.</summary>
    void OnCreatureDied(Creature creature);
}
