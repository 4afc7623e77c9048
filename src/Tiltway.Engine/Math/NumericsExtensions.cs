namespace Tiltway.Engine;

/// <summary>Engine conveniences on System.Numerics types.</summary>
public static class NumericsExtensions
{
    extension(Quaternion)
    {
        /// <summary>The rotation of Euler angles in degrees (z, then x, then y).</summary>
        public static Quaternion Euler(float x, float y, float z) => Rotations.Euler(x, y, z);
        /// <summary>The rotation of Euler angles in degrees given as a vector.</summary>
        public static Quaternion Euler(Vector3 e) => Rotations.Euler(e);
        /// <summary>A rotation looking along forward with up leaning toward up.</summary>
        public static Quaternion LookRotation(Vector3 forward, Vector3 up) => Rotations.LookRotation(forward, up);
        /// <summary>A rotation looking along forward with world up.</summary>
        public static Quaternion LookRotation(Vector3 forward) => Rotations.LookRotation(forward);
    }

    extension(Quaternion q)
    {
        /// <summary>Euler angles in degrees, each in [0, 360).</summary>
        public Vector3 eulerAngles => Rotations.ToEuler(q);
    }

    extension(Vector3)
    {
        /// <summary>(0, 0, 1).</summary>
        public static Vector3 forward => Vector3.UnitZ;
        /// <summary>(0, 0, -1).</summary>
        public static Vector3 back => -Vector3.UnitZ;
        /// <summary>(0, 1, 0).</summary>
        public static Vector3 up => Vector3.UnitY;
        /// <summary>(0, -1, 0).</summary>
        public static Vector3 down => -Vector3.UnitY;
        /// <summary>(1, 0, 0).</summary>
        public static Vector3 right => Vector3.UnitX;
        /// <summary>(-1, 0, 0).</summary>
        public static Vector3 left => -Vector3.UnitX;
        /// <summary>Linear interpolation with t clamped to [0, 1].</summary>
        public static Vector3 LerpClamped(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Mathf.Clamp01(t));
        /// <summary>Moves a point toward a target by at most maxDistanceDelta.</summary>
        public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
        {
            Vector3 d = target - current;
            float len = d.Length();
            if (len <= maxDistanceDelta || len == 0f) return target;
            return current + d / len * maxDistanceDelta;
        }
    }
}
