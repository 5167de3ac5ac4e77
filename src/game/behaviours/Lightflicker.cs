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

    // A lamp is only a look: its place in the noise comes from its own stream, seeded by where it stands, so
    // lighting a scene never moves the game's shared random draws.
    protected override void OnStart()
    {
        var p = Transform.Position;
        var seed = unchecked((BitConverter.SingleToInt32Bits(p.X) * 73856093) ^ (BitConverter.SingleToInt32Bits(p.Y) * 19349663) ^ (BitConverter.SingleToInt32Bits(p.Z) * 83492791));
        randomintensity = new Random(seed).NextSingle() * 6f;
    }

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
