using System.Collections;
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// A grown building's income: every cycle it credits a fixed amount to the wallet, shows a
/// floating "+amount" over the building and makes its parts pulse.
/// </summary>
public sealed class CreateMoney : Component
{
    public const float StartWait = 2f;
    public const float PulseGap = 0.1f;

    /// <summary>The parts that pulse at each payment.</summary>
    public Transform[] scaleTR = Array.Empty<Transform>();

    /// <summary>The floating marker; it carries a <see cref="Point"/>.</summary>
    public Prefab pointMoney = null!;

    public Transform moneySpawnPosTR = null!;

    /// <summary>The pause after each cycle.</summary>
    public float spawnTime = 0.67f;

    /// <summary>What each cycle credits.</summary>
    public int banknotValue = 1;

    /// <summary>The parts' scales, recorded when the income starts.</summary>
    public Vector3[] firstScale = Array.Empty<Vector3>();

    private readonly WaitForSeconds pulseGap = new(PulseGap);
    private WaitForSeconds? cycleWait;
    private bool started;

    /// <summary>Payments made since the income started.</summary>
    public int Payments { get; private set; }

    protected override void Awake()
    {
        this.Require(pointMoney);
        this.Require(moneySpawnPosTR);
    }

    /// <summary>Starts the income; once per building.</summary>
    public void _Start()
    {
        if (started)
        {
            return;
        }

        started = true;
        StartRoutine(Income());
    }

    /// <summary>Animates a part's scale from <paramref name="value"/> to <paramref name="lastValue"/> times its recorded scale.</summary>
    public void Scale(Vector3 first, Transform part, float value, float lastValue, float duration, Ease ease) =>
        Tween.Float(value, lastValue, duration, v =>
        {
            if (part.GameObject.IsAlive)
            {
                part.LocalScale = first * v;
            }
        }).SetEase(ease);

    private IEnumerator Income()
    {
        yield return new WaitForSeconds(StartWait);
        firstScale = new Vector3[scaleTR.Length];
        for (int i = 0; i < scaleTR.Length; i++)
        {
            firstScale[i] = scaleTR[i].LocalScale;
        }

        cycleWait = new WaitForSeconds(spawnTime);
        yield return new WaitForSeconds(Rng.Range(0f, 2f));
        while (true)
        {
            if (Instantiate(pointMoney, moneySpawnPosTR.Position, Quaternion.Identity).GetComponent<Point>() is { } point)
            {
                point.pointValue = banknotValue;
                point.PointInit(banknotValue);
            }

            GameManager.Instance?.MoneyUpdate(banknotValue);
            Payments++;
            for (int i = 0; i < scaleTR.Length; i++)
            {
                Scale(firstScale[i], scaleTR[i], 0.9f, 1f, 0.5f, Ease.OutElastic);
                yield return pulseGap;
            }

            yield return cycleWait;
        }
    }
}
