using Holdline.Platform.Core;
using Holdline.Platform.Rendering;

namespace Holdline.Game.Behaviours;

/// <summary>
/// A flickering lamp: the light on its object follows smooth noise between the minimum and the maximum
/// intensity, each lamp at its own place in the noise. A minimum above the maximum flickers downward from it.
/// </summary>
public sealed class Lightflicker : Behaviour
{
    public float minFlickerIntensity = 0.5f;
    public float maxFlickerIntensity = 2.5f;
    public Light? mylight;
    public float randomintensity;

    protected override void OnStart() => randomintensity = Rng.Range(0f, 6f);

    protected override void OnUpdate()
    {
        mylight = Get<Light>();
        if (mylight is null)
        {
            return;
        }

        var noise = Math.Clamp(Noise.Perlin(randomintensity, Time.GameTime), 0f, 1f);
        mylight.Intensity = minFlickerIntensity + ((maxFlickerIntensity - minFlickerIntensity) * noise);
    }
}
