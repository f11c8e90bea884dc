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

    public void Vertex(float x, float y)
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
