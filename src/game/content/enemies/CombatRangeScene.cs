using Holdline.Game.Content.Mission;

namespace Holdline.Game.Content.Enemies;

/// <summary>
/// A developer's range: the mission scene with one level whose waves bring every enemy type, watched (and,
/// after a few seconds, fought) by a scripted rifleman on the camera.
/// </summary>
public sealed class CombatRangeScene : GamePlayScene
{
    public const string RangeName = "CombatRange";

    public CombatRangeScene()
        : base(RangeName, [new LevelLayout([4, 3], SpawnTime: 0.5f, Identities: [0, 1, 5, 6, 2, 3, 4])], PlaceholderTuning.Play, combat: true, scriptedRifleman: true)
    {
    }
}
