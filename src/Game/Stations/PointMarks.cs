using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The marks of the points workers stand at (a stand's drop points, a pile's approach points):
/// 1 reserved by a worker, 0 free. A reservation throws one draw away, then makes up to
/// <see cref="Draws"/> draws for a point whose mark is not 1 and marks the free one found; with
/// every draw taken, the last drawn point is shared unmarked.
/// </summary>
public static class PointMarks
{
    public const int Draws = 50;

    /// <summary>A point of <paramref name="count"/> for a worker; <paramref name="marked"/> tells whether it is now its own.</summary>
    public static int Reserve(int[] marks, int count, out bool marked)
    {
        marked = false;
        if (count <= 0)
        {
            return 0;
        }

        Rng.Range(0, count);
        int point = 0;
        for (int i = 0; i < Draws; i++)
        {
            point = Rng.Range(0, count);
            if (point < marks.Length && marks[point] != 1)
            {
                marks[point] = 1;
                marked = true;
                return point;
            }
        }

        return point;
    }

    /// <summary>A reserved point is free again; an index outside the marks is ignored.</summary>
    public static void Release(int[] marks, int point)
    {
        if (point >= 0 && point < marks.Length)
        {
            marks[point] = 0;
        }
    }
}
