using Holdline.Platform.Core;

namespace Holdline.Game.Mission;

/// <summary>Shows a floating damage number over a target (the combat-text package plugs in here).</summary>
public interface IFloatingDamageText : IFoundWhileEnabled
{
    /// <param name="critical">true for a head shot (the critical-hit look), false for a body hit.</param>
    void ShowFloatingDamage(SceneObject target, int amount, bool critical, SceneObject? parent);
}
