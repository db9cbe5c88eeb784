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

    /// <summary>
    /// The rotation whose local +Z looks along <paramref name="forward"/> with local +Y as close to
    /// <paramref name="up"/> as the forward direction allows. A zero forward gives no turn; an up parallel to
    /// forward is replaced by another axis, so the result is always a proper rotation.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }

        var f = Vector3.Normalize(forward);
        var side = Vector3.Cross(up, f);
        if (side.LengthSquared() < 1e-10f)
        {
            // Looking straight along the wanted up: keep the picture upright against another world axis.
            side = Vector3.Cross(MathF.Abs(f.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitZ, f);
        }

        var r = Vector3.Normalize(side);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>As <see cref="LookRotation(Vector3, Vector3)"/> with world +Y as up.</summary>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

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
            {
                deg += 360f;
            }
            // Single-precision round trips land a hair off whole degrees (179.99998 for a half turn);
            // snap them, so code that reads the angle as a whole number sees 180 and not 179.
            var whole = MathF.Round(deg);
            if (MathF.Abs(deg - whole) < 1e-3f)
            {
                deg = whole;
            }

            return deg >= 360f ? 0 : deg;
        }
    }
}
