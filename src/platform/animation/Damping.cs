namespace Holdline.Platform.Animation;

/// <summary>Smoothing helpers shared by animation parameters and procedural motion.</summary>
public static class Damping
{
    /// <summary>
    /// Moves <paramref name="current"/> toward <paramref name="target"/> like a critically damped spring that
    /// takes about <paramref name="smoothTime"/> seconds to get there, never overshooting. The velocity is the
    /// caller's state, kept between calls.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        if (!(deltaTime > 0f))
        {
            return current;
        }

        if (!(smoothTime > 0f))
        {
            velocity = 0f;
            return target;
        }

        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        // A close rational fit of exp(-x), stable for any step.
        var decay = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var temp = (velocity + (omega * change)) * deltaTime;
        velocity = (velocity - (omega * temp)) * decay;
        var output = target + ((change + temp) * decay);
        if ((target - current > 0f) == (output > target))
        {
            output = target;
            velocity = 0f;
        }

        return output;
    }
}
