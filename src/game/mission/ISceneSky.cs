namespace Holdline.Game.Mission;

/// <summary>The scene's sky, which a night level removes.</summary>
public interface ISceneSky
{
    void RemoveSkyBox();
}
