using System.Collections;
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// A money note with its value and its flights: onto a pile, into a pad, and to the wallet
/// counter. The note's value is credited once, when it leaves its pile for the wallet, so a
/// scene that ends while notes are in the air loses no money.
/// </summary>
public sealed class BanknotMoney : Component
{
    /// <summary>The amount credited when the note goes to the wallet; 0 for a pad's payment note.</summary>
    public int banknotValue;
    public Vector3 firstPos;
    public Vector3 targetPos;

    private Routine? flight;

    /// <summary>The note has been credited to the wallet.</summary>
    public bool Credited { get; private set; }

    /// <summary>The flight onto a pile; the note stays where it lands.</summary>
    public void MovingMoney(Vector3 first, Vector3 target)
    {
        StopFlight();
        flight = StartRoutine(ToPile(first, target));
    }

    /// <summary>The flight into a pad; the note is destroyed on arrival and credits nothing.</summary>
    public void MoveObj(Vector3 first, Vector3 target)
    {
        StopFlight();
        flight = StartRoutine(IntoPad(first, target));
    }

    /// <summary>The flight to the wallet counter: the value is credited now, the note is destroyed on arrival.</summary>
    public void MovingMoneyUI(Vector3 first, Transform targetTR)
    {
        StopFlight();
        if (!Credited)
        {
            Credited = true;
            GameManager.Instance?.MoneyUpdate(banknotValue);
        }

        Transform.Position = first;
        flight = StartRoutine(ToWallet(targetTR));
    }

    // Notes leave from a little left or right of the hand so a stream of them does not stack into one line.
    private static Vector3 ShiftSideways(Vector3 p) => new(p.X + Rng.Range(-0.5f, 0.5f), p.Y, p.Z);

    private void StopFlight()
    {
        flight?.Stop();
        flight = null;
    }

    private IEnumerator ToPile(Vector3 first, Vector3 target)
    {
        firstPos = ShiftSideways(first);
        targetPos = target;
        Transform.Position = firstPos;
        yield return ArcFlight.Fly(Transform, targetPos, Mathx.Euler(0f, Rng.Range(-15, 15), 0f), 4f, 3f);
    }

    private IEnumerator IntoPad(Vector3 first, Vector3 target)
    {
        firstPos = ShiftSideways(first);
        targetPos = target;
        Vector3 s0 = Transform.LocalScale;
        float t = 0f;
        while (t < 1f)
        {
            t += 5f * Time.DeltaTime;
            Transform.LocalScale = Mathx.Lerp(0.8f * s0, 0.25f * s0, t);
            Transform.Position = ArcFlight.Position(firstPos, targetPos, 2f, t);
            yield return null;
        }

        Transform.Position = targetPos;
        Destroy(GameObject);
    }

    private IEnumerator ToWallet(Transform targetTR)
    {
        var tumble = new Vector3(Rng.Range(0.5f, 2f), Rng.Range(0.5f, 2f), Rng.Range(0.5f, 2f));
        Vector3 start = Transform.Position;
        Vector3 target = WalletPoint(targetTR, start);

        // Rise: slowing as it nears half the wallet's height.
        float v = 4f;
        float c = 0f;
        while (c < 1f)
        {
            target = WalletPoint(targetTR, target);
            c += v * Time.DeltaTime;
            v = 4f - (3f * Mathx.Clamp01(c));
            Transform.Position = new Vector3(start.X, Mathx.Lerp(start.Y, target.Y * 0.5f, c), start.Z);
            Transform.Rotate(tumble);
            yield return null;
        }

        // Dash: speeding up toward the wallet.
        start = Transform.Position;
        c = 0f;
        while (c < 1f)
        {
            target = WalletPoint(targetTR, target);
            c += v * Time.DeltaTime;
            v = 1f + (3f * Mathx.Clamp01(c));
            float k = Mathx.Clamp01(c);
            float k2 = k * k;
            Transform.Position = new Vector3(
                start.X + ((target.X - start.X) * k2),
                Mathx.Lerp(start.Y, target.Y + (2f * MathF.Sin(MathF.PI * c)), k),
                start.Z + ((target.Z - start.Z) * k2));
            Transform.Rotate(tumble);
            yield return null;
        }

        Transform.Position = WalletPoint(targetTR, target);
        Destroy(GameObject);
    }

    /// <summary>How far in front of the camera a note meets the wallet counter on the screen.</summary>
    public const float WalletDepth = 6f;

    // The wallet point is read every frame; if it vanished the note finishes on its last place.
    // A wallet drawn on the screen is met at the world point under it, in front of the camera.
    private static Vector3 WalletPoint(Transform? targetTR, Vector3 last)
    {
        if (targetTR == null || !targetTR.GameObject.IsAlive)
        {
            return last;
        }

        return targetTR.GameObject.GetComponent<RectTransform>() is { } rect
            ? CameraBrain.Main.ScreenToWorldPoint(rect.ScreenCenter, WalletDepth)
            : targetTR.Position;
    }
}
