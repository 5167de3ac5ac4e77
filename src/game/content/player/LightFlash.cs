/*
 * Each enable restarts the light at its peak, and updates then dim it until it is switched off,
 * after which they do nothing until the next enable.
 */
using Holdline.Platform.Core;
using Holdline.Platform.Rendering;

namespace Holdline.Game.Content.Player;

/// <summary>A light that flares when it appears and fades out (blasts, muzzle flashes).</summary>
public sealed class LightFlash : Behaviour
{
    public float peak = 4f;
    public float fadeTime = 0.25f;

    private Light? _light;
    private float _age;

    protected override void OnCreate() => _light = Get<Light>();

    protected override void OnEnable()
    {
        _age = 0f;
        if (_light is not null)
        {
            _light.Intensity = peak;
            _light.Enabled = true;
        }
    }

    protected override void OnUpdate()
    {
        if (_light is null || !_light.Enabled)
        {
            return;
        }

        _age += Time.DeltaTime;
        // A zero or negative fade time skips the division and ends the flash on this update.
        var t = fadeTime > 0f ? 1f - (_age / fadeTime) : 0f;
        if (t <= 0f)
        {
            _light.Enabled = false;
            return;
        }

        // Squaring drops the light quickly at first: halfway through, a peak of 4 is down to 1.
        _light.Intensity = peak * t * t;
    }
}
