using System.Collections;
using System.Globalization;
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The guide arrow on the ground, pointing from the player at one target at a time, and the
/// ordered tutorial targets it reveals one after the other. Progress lives in the key store,
/// so a reached target is never shown again.
/// </summary>
public sealed class IndicatorManager : Singleton<IndicatorManager>
{
    public const string AdvanceCountKey = "IndicatorTargeterActive";
    public const string TutorialSection1Key = "tutorialsection1";

    /// <summary>The arrow, a child of this object, stretched along its local forward axis.</summary>
    public GameObject? indicator;

    /// <summary>The arrow's renderer; its texture is tiled and scrolled along the arrow.</summary>
    public MeshRenderer? indicatorMesh;

    /// <summary>The tutorial targets in guide order.</summary>
    public List<IndTargeter> targeterList = new();

    /// <summary>The first-pick-up counter.</summary>
    public WorldText? gemCounter;
    public Transform? targetPos;
    public List<IndTargeter> targeterActiveList = new();
    public GameObject? lastText;
    public float offset;

    /// <summary>The lift-pad hint is allowed (set when the last loose item of a list is taken).</summary>
    public bool transUpIndActive;
    public ILiftPad? _TransUpPlatform;

    /// <summary>First pick-ups that complete the first tutorial step.</summary>
    public int gemCountForTutorial = 10;

    private readonly WaitForSeconds hintPeriod = new(1f);
    private Action<Transform>? aim;

    /// <summary>The aiming step while the arrow points somewhere, nothing otherwise.</summary>
    public static Action<Transform>? OnUpdate { get => GameState.Current.Steps.IndicatorUpdate; private set => GameState.Current.Steps.IndicatorUpdate = value; }

    /// <summary>Shows the arrow and aims it at <paramref name="target"/>, replacing any earlier target.</summary>
    public void IndicaorActive(Transform target)
    {
        indicator?.SetActive(true);
        targetPos = target;
        OnUpdate = aim;
    }

    /// <summary>Hides the arrow.</summary>
    public void IndicaorDeActive()
    {
        OnUpdate = null;
        indicator?.SetActive(false);
    }

    /// <summary>Advances the tutorial: the next target is shown and the arrow points at it.</summary>
    public void IndicatorTargeterActive()
    {
        Amount.AddStored(AdvanceCountKey, 1);
        if (targeterActiveList.Count == 0)
        {
            return;
        }

        if (lastText != null)
        {
            lastText.SetActive(false);
        }

        IndTargeter next = targeterActiveList[0];
        targeterActiveList.RemoveAt(0);
        if (next == null)
        {
            return;
        }

        next.GameObject.SetActive(true);
        lastText = next.GameObject;
        IndicaorActive(next.Transform);
    }

    /// <summary>Shows the count of first pick-ups, as "3/10".</summary>
    public void GemCounter(int gemCount)
    {
        if (gemCounter != null)
        {
            gemCounter.Text = string.Create(CultureInfo.InvariantCulture, $"{gemCount}/{gemCountForTutorial}");
        }
    }

    /// <summary>Shows or hides the first-pick-up counter.</summary>
    public void ShowGemCounter(bool shown)
    {
        if (gemCounter != null)
        {
            gemCounter.GameObject.SetActive(shown);
        }
    }

    /// <summary>The aiming step: the arrow turns to the target, stretches to it and scrolls its texture.</summary>
    public void Aim(Transform target)
    {
        if (indicator == null)
        {
            return;
        }

        Transform arrow = indicator.Transform;
        Vector3 from = arrow.Position;
        Vector3 to = target.Position;
        // The arrow lies on the ground: it turns about the vertical only, so it never dips into the floor.
        Vector3 look = Mathx.Flat(to - from);
        if (look.LengthSquared() > 1e-8f)
        {
            Transform.Rotation = Mathx.LookRotation(look);
        }

        float d = Vector3.Distance(from, to);
        Vector3 scale = arrow.LocalScale;
        if (d > 1f)
        {
            arrow.LocalScale = new Vector3(scale.X, scale.Y, d);
            offset -= 2f * Time.DeltaTime;
            if (indicatorMesh != null)
            {
                indicatorMesh.Material.Tiling = new Vector2(1f, d);
                indicatorMesh.Material.Offset = new Vector2(1f, offset);
            }
        }
        else
        {
            arrow.LocalScale = new Vector3(scale.X, scale.Y, 0f);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        aim = Aim;
    }

    protected override void Start()
    {
        targeterActiveList.Clear();
        targeterActiveList.AddRange(targeterList);
        OnUpdate = null;
        StartRoutine(LiftPadHint());
        int made = KeyStore.GetInt(AdvanceCountKey);
        for (int i = 0; i < made && targeterActiveList.Count > 0; i++)
        {
            targeterActiveList.RemoveAt(0);
        }
    }

    protected override void Update()
    {
        if (OnUpdate is null || !ReferenceEquals(OnUpdate, aim))
        {
            return;
        }

        // A target that left the scene hides the arrow instead of aiming at nothing.
        if (targetPos == null || !targetPos.GameObject.IsAlive)
        {
            IndicaorDeActive();
            return;
        }

        OnUpdate(targetPos);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(OnUpdate, aim))
        {
            OnUpdate = null;
        }
    }

    private IEnumerator LiftPadHint()
    {
        while (true)
        {
            if (transUpIndActive
                && KeyStore.GetInt(TutorialSection1Key) == 1
                && _TransUpPlatform is { } pad
                && (pad is not EngineObject alive || alive.IsAlive)
                && (pad.DropAreaItems is null || pad.DropAreaItems.Count == 0))
            {
                transUpIndActive = false;
                IndicaorActive(pad.Transform);
            }

            yield return hintPeriod;
        }
    }
}
