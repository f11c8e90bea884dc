using System.Numerics;

namespace Stallkeeper.Platform.Raylib;

/// <summary>The six planes of a view, for turning away what lies outside it by its bounding sphere.</summary>
internal sealed class Frustum
{
    private readonly Vector4[] planes = new Vector4[6];

    /// <summary>Takes the planes from a row-vector view-projection matrix (GL depth −1..1).</summary>
    public void Set(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = c4 + c1;
        planes[1] = c4 - c1;
        planes[2] = c4 + c2;
        planes[3] = c4 - c2;
        planes[4] = c4 + c3;
        planes[5] = c4 - c3;
        for (int i = 0; i < 6; i++)
        {
            float len = new Vector3(planes[i].X, planes[i].Y, planes[i].Z).Length();
            planes[i] /= len > 0 ? len : 1;
        }
    }

    public bool Sees(Vector3 c, float r)
    {
        for (int i = 0; i < 6; i++)
        {
            Vector4 p = planes[i];
            if ((p.X * c.X) + (p.Y * c.Y) + (p.Z * c.Z) + p.W < -r)
            {
                return false;
            }
        }

        return true;
    }
}
