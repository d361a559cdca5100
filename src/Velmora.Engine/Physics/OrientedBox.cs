using System.Numerics;

namespace Velmora.Engine.Physics;

/// <summary>A box in world space: centre, unit axes and half sizes. Used for the trigger tests.</summary>
public readonly struct OrientedBox
{
    public readonly Vector3 Center;
    public readonly Vector3 AxisX;
    public readonly Vector3 AxisY;
    public readonly Vector3 AxisZ;
    public readonly Vector3 HalfSize;

    public OrientedBox(Vector3 center, Quaternion rotation, Vector3 halfSize)
    {
        Center = center;
        AxisX = Vector3.Transform(Vector3.UnitX, rotation);
        AxisY = Vector3.Transform(Vector3.UnitY, rotation);
        AxisZ = Vector3.Transform(Vector3.UnitZ, rotation);
        HalfSize = Vector3.Abs(halfSize);
    }

    /// <summary>Half the box's extent along an axis (any length: the test it feeds is scale-free).</summary>
    public float Radius(Vector3 axis) =>
        (HalfSize.X * MathF.Abs(Vector3.Dot(AxisX, axis))) +
        (HalfSize.Y * MathF.Abs(Vector3.Dot(AxisY, axis))) +
        (HalfSize.Z * MathF.Abs(Vector3.Dot(AxisZ, axis)));

    public Vector3 Axis(int i) => i switch { 0 => AxisX, 1 => AxisY, _ => AxisZ };

    /// <summary>
    /// Whether <paramref name="moving"/>, translated by <paramref name="motion"/> over the step, touches
    /// <paramref name="still"/> at any moment, and whether it still does at the end. A separating-axis test
    /// on the swept box, so a thin gate cannot slip between two step positions.
    /// </summary>
    public static bool Sweep(in OrientedBox moving, Vector3 motion, in OrientedBox still, out bool overlapsAtEnd)
    {
        var enter = 0f;
        var exit = 1f;
        overlapsAtEnd = false;
        var offset = moving.Center - still.Center;

        for (var i = 0; i < 3; i++)
        {
            var a = moving.Axis(i);
            if (!Narrow(a, moving, still, offset, motion, ref enter, ref exit)) return false;
            if (!Narrow(still.Axis(i), moving, still, offset, motion, ref enter, ref exit)) return false;
            if (!Narrow(Vector3.Cross(motion, a), moving, still, offset, motion, ref enter, ref exit)) return false;
            if (!Narrow(Vector3.Cross(motion, still.Axis(i)), moving, still, offset, motion, ref enter, ref exit)) return false;
            for (var j = 0; j < 3; j++)
                if (!Narrow(Vector3.Cross(a, still.Axis(j)), moving, still, offset, motion, ref enter, ref exit)) return false;
        }

        overlapsAtEnd = exit >= 1f;
        return true;
    }

    // Narrows the time window [enter, exit] in which the projections along the axis overlap.
    private static bool Narrow(Vector3 axis, in OrientedBox moving, in OrientedBox still, Vector3 offset, Vector3 motion,
        ref float enter, ref float exit)
    {
        var lengthSquared = axis.LengthSquared();
        if (lengthSquared < 1e-10f) return true;
        var reach = moving.Radius(axis) + still.Radius(axis);
        var start = Vector3.Dot(offset, axis);
        var rate = Vector3.Dot(motion, axis);
        if (MathF.Abs(rate) < 1e-9f * MathF.Sqrt(lengthSquared))
            return MathF.Abs(start) <= reach;

        var t1 = (-reach - start) / rate;
        var t2 = (reach - start) / rate;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > enter) enter = t1;
        if (t2 < exit) exit = t2;
        return enter <= exit;
    }
}
