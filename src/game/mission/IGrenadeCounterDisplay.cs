using Holdline.Platform.Core;
using Holdline.Platform.Ui;

namespace Holdline.Game.Mission;

/// <summary>The grenade button's counter text, which the mission rewrites when the stored grenade count changes.</summary>
public interface IGrenadeCounterDisplay : IFoundWhileEnabled
{
    Text? GrenadeCounterText { get; }
}
