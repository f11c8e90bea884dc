using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>The tutorial's swiping hand: it slides left and right for ever while its parent rocks about its own z axis.</summary>
public sealed class swipeHand : Component
{
    public const float Reach = 120f;
    public const float Rock = 20f;

    public float moveFactors = 1f;
    public float moveSpeed = 3f;
    public float rotateSpeed = 1f;

    private float c;
    private float startTime;

    protected override void Start() => startTime = Time.TimeSinceStart;

    protected override void Update()
    {
        c += moveSpeed * Time.DeltaTime;
        System.Numerics.Vector3 p = Transform.LocalPosition;
        Transform.LocalPosition = new System.Numerics.Vector3(MathF.Cos(c) * moveFactors * Reach, p.Y, p.Z);
        if (Transform.Parent is { } parent)
        {
            float t = Time.TimeSinceStart - startTime;
            parent.Rotate(new System.Numerics.Vector3(0f, 0f, MathF.Cos(t) * Rock * rotateSpeed * Time.DeltaTime));
        }
    }
}
