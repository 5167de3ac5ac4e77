namespace Holdline.Platform.Core;

/// <summary>A part of the platform that joins the frame at fixed points (input, physics, end of frame).</summary>
public interface IRuntimeModule
{
    /// <summary>Frame step 2: read the devices once for the frame.</summary>
    void ReadInput()
    {
    }

    /// <summary>Frame step 3, once per physics step after the behaviours' physics-step calls: step the world, raise triggers.</summary>
    void StepPhysics(float step)
    {
    }

    /// <summary>Frame step 9, after destruction and any scene switch.</summary>
    void EndFrame()
    {
    }

    /// <summary>After a scene's objects were built and attached.</summary>
    void SceneLoaded()
    {
    }
}
