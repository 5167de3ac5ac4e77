namespace Holdline.Platform.Core;

/// <summary>What the host draws between the late calls and the end of the frame.</summary>
public interface IFrameDrawer
{
    void Draw(Runtime runtime);
}
