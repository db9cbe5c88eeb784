namespace Brevanto.Platform;

/// <summary>
/// Rotations from Euler angles in degrees. Angles apply about Z first, then X, then Y (so a yaw about Y
/// is outermost), which is what "turn the board about its z axis" code expects.
/// </summary>
public static class Rotation
{
    /// <summary>A turn of <paramref name="degrees"/> about the Z axis.</summary>
    public static Quaternion AboutZ(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * Mathf.Deg2Rad);

    /// <summary>A turn of <paramref name="degrees"/> about the X axis.</summary>
    public static Quaternion AboutX(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * Mathf.Deg2Rad);

    /// <summary>A turn of <paramref name="degrees"/> about the Y axis.</summary>
    public static Quaternion AboutY(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * Mathf.Deg2Rad);

    /// <summary>The rotation for Euler angles (degrees): Z, then X, then Y.</summary>
    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * Mathf.Deg2Rad, x * Mathf.Deg2Rad, z * Mathf.Deg2Rad);

    /// <summary>The rotation for Euler angles (degrees) in a vector.</summary>
    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>Euler angles in degrees, each in [0, 360), that <see cref="Euler(float, float, float)"/> maps back to <paramref name="q"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Rotation matrix terms for q = Ry·Rx·Rz (column-vector convention).
        var sinX = 2 * ((q.W * q.X) - (q.Y * q.Z));
        float x, y, z;
        if (MathF.Abs(sinX) >= 0.99999f)
        {
            x = MathF.CopySign(MathF.PI / 2, sinX);
            y = MathF.Atan2(2 * ((q.W * q.Y) - (q.X * q.Z)), 1 - (2 * ((q.Y * q.Y) + (q.Z * q.Z))));
            z = 0;
        }
        else
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2 * ((q.X * q.Z) + (q.W * q.Y)), 1 - (2 * ((q.X * q.X) + (q.Y * q.Y))));
            z = MathF.Atan2(2 * ((q.X * q.Y) + (q.W * q.Z)), 1 - (2 * ((q.X * q.X) + (q.Z * q.Z))));
        }

        return new Vector3(Wrap(x * Mathf.Rad2Deg), Wrap(y * Mathf.Rad2Deg), Wrap(z * Mathf.Rad2Deg));

        static float Wrap(float deg)
        {
            deg %= 360f;
            if (deg < 0)
                deg += 360f;
            // Single-precision round trips land a hair off whole degrees (179.99998 for a half turn);
            // snap them, so code that reads the angle as a whole number sees 180 and not 179.
            var whole = MathF.Round(deg);
            if (MathF.Abs(deg - whole) < 1e-3f)
                deg = whole;
            return deg >= 360f ? 0 : deg;
        }
    }
}
