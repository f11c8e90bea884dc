using System.Numerics;

namespace Stallkeeper.Platform.Raylib;

/// <summary>
/// Places points given in an element's own frame (units, centred, y up) on the screen or in the
/// world: turned by the element's rotation, mirrored by a negative size, then either flipped to
/// the window's top-left origin or taken through a world canvas's matrix.
/// </summary>
internal struct ItemMapper
{
    private Vector2 center;
    private float cos;
    private float sin;
    private float mirrorX;
    private float mirrorY;
    private bool world;
    private Matrix4x4 toWorld;
    private float screenHeight;

    public static ItemMapper Screen(Vector2 center, float degrees, Vector2 size, float screenHeight) =>
        Make(center, degrees, size, false, Matrix4x4.Identity, screenHeight);

    public static ItemMapper World(Vector2 center, float degrees, Vector2 size, in Matrix4x4 toWorld) =>
        Make(center, degrees, size, true, toWorld, 0);

    /// <summary>
    /// One textured quad from (x0, y0) to (x1, y1) with texture corners (u0, v0) to (u1, v1),
    /// in the order top-left, bottom-left, bottom-right, top-right.
    /// </summary>
    public readonly void Quad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        Rlgl.TexCoord2f(u0, v0);
        Vertex(x0, y0);
        Rlgl.TexCoord2f(u0, v1);
        Vertex(x0, y1);
        Rlgl.TexCoord2f(u1, v1);
        Vertex(x1, y1);
        Rlgl.TexCoord2f(u1, v0);
        Vertex(x1, y0);
    }

    public readonly void Vertex(float x, float y)
    {
        float px = mirrorX * x, py = mirrorY * y;
        float ox = center.X + (px * cos) - (py * sin);
        float oy = center.Y + (px * sin) + (py * cos);
        if (world)
        {
            Vector3 w = Vector3.Transform(new Vector3(ox, oy, 0), toWorld);
            Rlgl.Vertex3f(w.X, w.Y, w.Z);
        }
        else
        {
            Rlgl.Vertex2f(ox, screenHeight - oy);
        }
    }

    private static ItemMapper Make(Vector2 center, float degrees, Vector2 size, bool world, in Matrix4x4 toWorld, float screenHeight)
    {
        float rad = degrees * MathF.PI / 180f;
        return new ItemMapper
        {
            center = center,
            cos = MathF.Cos(rad),
            sin = MathF.Sin(rad),
            mirrorX = size.X < 0 ? -1 : 1,
            mirrorY = size.Y < 0 ? -1 : 1,
            world = world,
            toWorld = toWorld,
            screenHeight = screenHeight,
        };
    }
}
