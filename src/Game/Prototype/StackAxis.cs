namespace Stallkeeper.Game.Prototype;

/// <summary>The direction a stack grows in: along an axis (X, Y, Z) or against it (rX, rY, rZ).</summary>
public enum StackAxis
{
    X = 0,
    rX = 1,
    Y = 2,
    rY = 3,
    Z = 4,
    rZ = 5,
}
