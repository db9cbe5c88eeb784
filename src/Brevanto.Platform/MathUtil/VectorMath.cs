namespace Brevanto.Platform;

/// <summary>Vector helpers: critically damped smoothing, interpolation and stepping.</summary>
public static class VectorMath
{
    /// <summary>
    /// Moves <paramref name="current"/> towards <paramref name="target"/> like a critically damped spring
    /// that takes about <paramref name="smoothTime"/> seconds; <paramref name="velocity"/> carries state between calls.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var exp = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var originalTarget = target;
        var maxChange = maxSpeed * smoothTime;
        if (change.LengthSquared() > maxChange * maxChange)
        {
            change = Vector3.Normalize(change) * maxChange;
        }

        target = current - change;
        var temp = (velocity + (omega * change)) * deltaTime;
        velocity = (velocity - (omega * temp)) * exp;
        var output = target + ((change + temp) * exp);
        // Never overshoot the target.
        if (Vector3.Dot(originalTarget - current, output - originalTarget) > 0)
        {
            output = originalTarget;
            velocity = (output - originalTarget) / MathF.Max(deltaTime, 1e-6f);
        }

        return output;
    }

    /// <summary>As the other overload, using <see cref="Time.deltaTime"/>.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime) =>
        SmoothDamp(current, target, ref velocity, smoothTime, Time.deltaTime);

    /// <summary>Linear interpolation with t clamped to 0..1.</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Mathf.Clamp01(t));

    /// <summary>Linear interpolation with t clamped to 0..1.</summary>
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => Vector2.Lerp(a, b, Mathf.Clamp01(t));

    /// <summary>Moves towards the target by at most <paramref name="maxDistance"/>.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var d = target - current;
        var len = d.Length();
        return len <= maxDistance || len == 0 ? target : current + (d / len * maxDistance);
    }
}
