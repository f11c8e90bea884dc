/*
 * Animates a result panel by writing local scales from routines. Start picks the entrance by fin:
 * set1 slams image1 alone, set2 runs Both, and set3 matches no case, so the scales stay as they
 * were. Each slam is its own routine, so in set2 the second picture starts dropping while the
 * first still rocks.
 */
using System.Collections;
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The result panel's entrance. A slam-in drops a picture from ten times its size, ever faster
/// down to its resting size, and rocks it once; the background grows up from a flat line and
/// bounces once.
/// </summary>
public sealed class FinishPanel : Component
{
    public const float SlamSpeed = 40f;
    public const float SlamBrake = 10f;
    public const float RockSpeed = 10f;
    public const float GrowSpeed = 5f;

    public FinishImageType fin;
    public Transform? image1;
    public Transform? image2;
    public Transform? BGImage;
    public float firstImageScale = 10f;
    public float lastImageScale = 0.7f;

    private readonly WaitForSeconds secondPicture = new(0.25f);
    private readonly WaitForSeconds background = new(0.5f);

    protected override void Start()
    {
        switch (fin)
        {
            case FinishImageType.set1:
                Slam(image1);
                break;
            case FinishImageType.set2:
                StartRoutine(Both());
                break;
        }
    }

    private void Slam(Transform? image)
    {
        if (image != null)
        {
            StartRoutine(SlamIn(image));
        }
    }

    private IEnumerator Both()
    {
        // Flattened before the first wait; otherwise image2 and the background would stand in view
        // until their turns, at about 0.25 s and 0.75 s.
        if (image1 != null)
        {
            image1.LocalScale = Vector3.Zero;
        }

        if (image2 != null)
        {
            image2.LocalScale = Vector3.Zero;
        }

        if (BGImage != null)
        {
            BGImage.LocalScale = new Vector3(1f, 0f, 1f);
        }

        Slam(image1);
        yield return secondPicture;
        Slam(image2);
        yield return background;
        if (BGImage != null)
        {
            StartRoutine(Grow(BGImage));
        }
    }

    private IEnumerator SlamIn(Transform image)
    {
        float scale = firstImageScale;
        float v = SlamSpeed;
        image.LocalScale = new Vector3(scale);
        while (scale > lastImageScale)
        {
            // With the defaults the scale falls from 10 to 0.7 in about 0.24 s, while v only drops
            // from 40 to about 37.6. The whole fall must stay under about 80, or v reaches zero
            // first and the loop does not end.
            scale -= v * Time.DeltaTime;
            v -= SlamBrake * Time.DeltaTime;
            image.LocalScale = new Vector3(MathF.Max(scale, lastImageScale));
            yield return null;
        }

        float c = 0f;
        while (c < MathF.PI)
        {
            c += RockSpeed * Time.DeltaTime;
            // Half a sine wave dips the scale from 0.7 to 0.4 and back in about 0.31 s; capping c
            // at pi stops a long frame from swinging it past the resting size.
            image.LocalScale = new Vector3(lastImageScale - (0.3f * MathF.Sin(MathF.Min(c, MathF.PI))));
            yield return null;
        }

        image.LocalScale = new Vector3(lastImageScale);
    }

    private IEnumerator Grow(Transform image)
    {
        float y = 0f;
        while (y < 1f)
        {
            // Capped at 1 so a long frame cannot overshoot; the growth takes 0.2 s.
            y = MathF.Min(1f, y + (GrowSpeed * Time.DeltaTime));
            image.LocalScale = new Vector3(1f, y, 1f);
            yield return null;
        }

        float c = 0f;
        while (c < MathF.PI)
        {
            c += GrowSpeed * Time.DeltaTime;
            image.LocalScale = new Vector3(1f, (0.3f * MathF.Sin(MathF.Min(c, MathF.PI))) + lastImageScale, 1f);
            yield return null;
        }

        image.LocalScale = Vector3.One;
    }
}
