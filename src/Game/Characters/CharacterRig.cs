using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>The cart a rigged character pushes, if any.</summary>
public enum RigCart
{
    None,

    /// <summary>A worker's flat hand cart.</summary>
    HandCart,

    /// <summary>A worker's forklift with raised forks.</summary>
    Forklift,

    /// <summary>A customer's shopping cart with a basket.</summary>
    ShoppingCart,
}

/// <summary>Colours and size of a rigged character.</summary>
public readonly record struct CharacterLook(Color Body, Color Head, Color Limbs, float Height = 1.8f)
{
    public static CharacterLook Default => new(new Color(0.25f, 0.55f, 0.9f), new Color(0.96f, 0.8f, 0.66f), new Color(0.2f, 0.25f, 0.35f));
}

/// <summary>
/// A character built from primitives (body, head, arms, legs, an optional cart) that poses
/// itself every frame from its <see cref="Animator"/>'s parameters, all procedural:
/// "walk" (bool) swings legs and arms with a phase advanced by the walk and the animator's
/// speed, with a bob; "x" and "y" (walk blend, y forward) lean the body into the step;
/// "carry" holds the arms forward under a stack; "sit" (bool, or a trigger that holds until
/// the next walk) folds the legs and lowers the body; "jump" (bool: airborne while on;
/// trigger: one hop); "working" and "pay" work the hands; "eat" (bool or trigger) lifts a
/// hand to the mouth; "dance", "happy", "show", "getR" cheer; the triggers "s0".."s5" clap
/// once; "jumptocar" and "getout" hop once. Other parameters are ignored. The pose holds
/// while the animator is off.
/// </summary>
public sealed class CharacterRig : Component
{
    private const float StepsPerSecond = 1.7f;
    private const float HopSeconds = 0.55f;
    private const float ClapSeconds = 1f;
    private const float EatSeconds = 1.6f;

    private static readonly int[] CheerIds =
    {
        Animator.StringToHash("dance"), Animator.StringToHash("happy"), Animator.StringToHash("show"), Animator.StringToHash("getR"),
    };

    private static readonly int[] ClapIds =
    {
        Animator.StringToHash("s0"), Animator.StringToHash("s1"), Animator.StringToHash("s2"),
        Animator.StringToHash("s3"), Animator.StringToHash("s4"), Animator.StringToHash("s5"),
    };

    private static readonly int[] HopIds = { Animator.StringToHash("jumptocar"), Animator.StringToHash("getout") };

    private readonly Transform?[] carts = new Transform?[4];
    private readonly List<Transform> wheels = new(4);
    private float wheelAngle;
    private RigCart cart;
    private float walkW, carryW, sitW, workW, eatW, cheerW, airW;
    private float stridePhase, idlePhase, workPhase, eatPhase, cheerPhase;
    private float hopLeft, clapLeft, eatLeft;
    private bool sitLatched;
    private float leanX, leanY;

    /// <summary>The animator read; by default the one on this object or its parents.</summary>
    public Animator? Animator { get; set; }

    /// <summary>Moves up and down for bob, sit and jump; everything else hangs under it.</summary>
    public Transform Pelvis { get; private set; } = null!;

    public Transform Body { get; private set; } = null!;

    public Transform Head { get; private set; } = null!;

    public Transform LeftArm { get; private set; } = null!;

    public Transform RightArm { get; private set; } = null!;

    public Transform LeftLeg { get; private set; } = null!;

    public Transform RightLeg { get; private set; } = null!;

    /// <summary>Where carts are attached, in front of the character at floor level.</summary>
    public Transform CartMount { get; private set; } = null!;

    public CharacterLook Look { get; private set; } = CharacterLook.Default;

    /// <summary>The cart shown; a cart is built the first time it is shown.</summary>
    public RigCart Cart
    {
        get => cart;
        set
        {
            cart = value;
            for (int i = 1; i < carts.Length; i++)
            {
                if (i == (int)value && carts[i] is null)
                {
                    carts[i] = RigParts.BuildCart(CartMount, value);
                }

                carts[i]?.GameObject.SetActive(i == (int)value);
            }

            wheels.Clear();
            if (carts[(int)value] is { } shown)
            {
                for (int i = 0; i < shown.ChildCount; i++)
                {
                    if (shown.GetChild(i).Name.StartsWith(RigParts.WheelPrefix, StringComparison.Ordinal))
                    {
                        wheels.Add(shown.GetChild(i));
                    }
                }
            }
        }
    }

    /// <summary>The top of the shown cart's load bed, where its goods sit; null without a cart.</summary>
    public Transform? CartLoadPoint => cart == RigCart.None ? null : carts[(int)cart]?.Find(RigParts.LoadPointName);

    /// <summary>
    /// Builds the body parts under <paramref name="character"/>, adds the rig (and an
    /// animator if the object has none) and returns the rig. The character's feet are at
    /// its origin and it faces +Z.
    /// </summary>
    public static CharacterRig Build(GameObject character, CharacterLook? look = null, RigCart cart = RigCart.None)
    {
        Animator anim = character.GetComponent<Animator>() ?? character.AddComponent<Animator>();
        CharacterRig rig = character.AddComponent<CharacterRig>();
        rig.Look = look ?? CharacterLook.Default;
        rig.Animator = anim;
        RigParts.BuildBody(rig, character.Transform, rig.Look);
        rig.Cart = cart;
        return rig;
    }

    internal void SetParts(Transform pelvis, Transform body, Transform head, Transform leftArm, Transform rightArm, Transform leftLeg, Transform rightLeg, Transform cartMount)
    {
        Pelvis = pelvis;
        Body = body;
        Head = head;
        LeftArm = leftArm;
        RightArm = rightArm;
        LeftLeg = leftLeg;
        RightLeg = rightLeg;
        CartMount = cartMount;
    }

    protected override void Awake() => Animator ??= GetComponentInParent<Animator>();

    protected override void LateUpdate()
    {
        Animator? anim = Animator;
        if (Pelvis is null || anim is null || !anim.IsAlive || !anim.IsPlaying)
        {
            return;
        }

        float dt = Time.DeltaTime * MathF.Max(0f, anim.Speed);
        ReadParameters(anim, dt);
        Pose();
    }

    private void ReadParameters(Animator anim, float dt)
    {
        bool walk = anim.GetBool(CharacterParams.Walk);
        float x = anim.GetFloat(CharacterParams.X), y = anim.GetFloat(CharacterParams.Y);

        // "sit" as a trigger seats the character until it walks again; as a bool it follows the value.
        if (anim.TryGetParameter(CharacterParams.Sit, out AnimatorParameterType sitType, out float sitValue) && sitType == AnimatorParameterType.Trigger)
        {
            if (anim.ConsumeTrigger(CharacterParams.Sit))
            {
                sitLatched = true;
            }
        }
        else
        {
            sitLatched = sitValue != 0f;
        }

        if (walk && sitType == AnimatorParameterType.Trigger)
        {
            sitLatched = false;
        }

        bool air = false;
        if (anim.TryGetParameter(CharacterParams.Jump, out AnimatorParameterType jumpType, out float jumpValue))
        {
            if (jumpType == AnimatorParameterType.Trigger)
            {
                if (anim.ConsumeTrigger(CharacterParams.Jump))
                {
                    hopLeft = HopSeconds;
                }
            }
            else
            {
                air = jumpValue != 0f;
            }
        }

        bool eat = false;
        if (anim.TryGetParameter(CharacterParams.Eat, out AnimatorParameterType eatType, out float eatValue))
        {
            if (eatType == AnimatorParameterType.Trigger)
            {
                if (anim.ConsumeTrigger(CharacterParams.Eat))
                {
                    eatLeft = EatSeconds;
                    eatPhase = 0f;
                }
            }
            else
            {
                eat = eatValue != 0f;
            }
        }

        anim.ConsumeTrigger(CharacterParams.Idle);
        for (int i = 0; i < ClapIds.Length; i++)
        {
            if (anim.ConsumeTrigger(ClapIds[i]))
            {
                clapLeft = ClapSeconds;
            }
        }

        for (int i = 0; i < HopIds.Length; i++)
        {
            if (anim.ConsumeTrigger(HopIds[i]))
            {
                hopLeft = HopSeconds;
            }
        }

        bool cheer = clapLeft > 0f;
        for (int i = 0; i < CheerIds.Length; i++)
        {
            cheer |= anim.IsOn(CheerIds[i]);
        }

        bool work = anim.IsOn(CharacterParams.Working) || anim.IsOn(CharacterParams.Pay);
        eat |= eatLeft > 0f;

        float blend = 10f * dt;
        walkW = Mathx.MoveTowards(walkW, walk && !sitLatched ? 1f : 0f, blend * 0.8f);
        carryW = Mathx.MoveTowards(carryW, anim.GetBool(CharacterParams.Carry) || cart != RigCart.None ? 1f : 0f, blend);
        sitW = Mathx.MoveTowards(sitW, sitLatched ? 1f : 0f, blend * 0.5f);
        workW = Mathx.MoveTowards(workW, work ? 1f : 0f, blend);
        eatW = Mathx.MoveTowards(eatW, eat ? 1f : 0f, blend);
        cheerW = Mathx.MoveTowards(cheerW, cheer ? 1f : 0f, blend);
        airW = Mathx.MoveTowards(airW, air ? 1f : 0f, blend);
        leanX = Mathx.MoveTowards(leanX, Mathx.Clamp(x, -1f, 1f), blend * 0.5f);
        leanY = Mathx.MoveTowards(leanY, Mathx.Clamp(y, -1f, 1f), blend * 0.5f);

        stridePhase = Wrap01(stridePhase + (dt * StepsPerSecond * walkW));
        wheelAngle = Mathx.Repeat(wheelAngle + (dt * 540f * walkW), 360f);
        idlePhase = Wrap01(idlePhase + (dt * 0.35f));
        workPhase = Wrap01(workPhase + (dt * 2.2f * workW));
        eatPhase = Wrap01(eatPhase + (dt / EatSeconds));
        cheerPhase = Wrap01(cheerPhase + (dt * 2f * cheerW));
        hopLeft = MathF.Max(0f, hopLeft - dt);
        clapLeft = MathF.Max(0f, clapLeft - dt);
        eatLeft = MathF.Max(0f, eatLeft - dt);
    }

    private void Pose()
    {
        float h = Look.Height / 1.8f;
        float s = MathF.Sin(stridePhase * MathF.Tau);
        float standW = 1f - sitW;

        // Legs: pitch swings them (negative is forward); sitting folds them forward level.
        float legSwing = 38f * walkW * standW;
        float tuck = 35f * airW;
        float hop = hopLeft > 0f ? MathF.Sin((1f - (hopLeft / HopSeconds)) * MathF.PI) : 0f;
        LeftLeg.LocalRotation = Mathx.Euler((-legSwing * s) - (85f * sitW) - tuck - (20f * hop), 0, 0);
        RightLeg.LocalRotation = Mathx.Euler((legSwing * s) - (85f * sitW) + (tuck * 0.4f) - (20f * hop), 0, 0);

        // Arms: opposite to the legs when free; forward under a stack or on a cart handle.
        float free = 1f - carryW;
        float armSwing = 32f * walkW * free * standW;
        float carry = (cart != RigCart.None ? -60f : -78f) * carryW;
        float work = workW * (-45f + (20f * MathF.Sin(workPhase * MathF.Tau)));
        float workAlt = workW * (-45f - (20f * MathF.Sin(workPhase * MathF.Tau)));
        float eatLift = eatW * -125f * (0.5f - (0.5f * MathF.Cos(eatPhase * MathF.Tau * 2f)));
        float cheerArms = cheerW * (-150f + (15f * MathF.Sin(cheerPhase * MathF.Tau * 2f)));
        float airArms = airW * -120f;
        float rest = 1f - MathF.Max(workW, MathF.Max(cheerW, airW));
        float left = (((armSwing * s) + carry) * rest) + (work * (1f - cheerW)) + cheerArms + airArms - (10f * sitW * rest);
        float right = (((-armSwing * s) + carry) * rest * (1f - eatW)) + (workAlt * (1f - cheerW)) + cheerArms + airArms + eatLift - (10f * sitW * rest);
        float spread = (cheerW * 18f) + (airW * 25f) + (carryW * rest * -6f);
        LeftArm.LocalRotation = Mathx.Euler(left, 0, -spread);
        RightArm.LocalRotation = Mathx.Euler(right, 0, spread - (25f * eatW));

        // Body: lean into the step, bob twice per stride, breathe at rest.
        float bob = 0.05f * walkW * MathF.Abs(s);
        float breath = 0.006f * MathF.Sin(idlePhase * MathF.Tau) * (1f - walkW);
        float cheerBounce = 0.08f * cheerW * MathF.Abs(MathF.Sin(cheerPhase * MathF.Tau * 2f));
        float lift = (bob + breath + cheerBounce + (0.45f * hop)) * h;
        float drop = 0.42f * sitW * h;
        Pelvis.LocalPosition = new Vector3(0, RigParts.HipHeight * h + lift - drop, 0);
        float pitch = (7f * walkW * leanY) + (carryW * -4f) + (workW * 8f) + (sitW * -4f);
        float roll = -6f * walkW * leanX;
        Body.LocalRotation = Mathx.Euler(pitch, 0, roll);
        Head.LocalRotation = Mathx.Euler(-pitch * 0.5f + (eatW * 8f), 0, -roll * 0.5f);

        // Cart wheels roll while walking; the axle turns the wheel's own Y onto -X, so a
        // negative turn about it rolls forward.
        for (int i = 0; i < wheels.Count; i++)
        {
            wheels[i].LocalRotation = RigParts.Axle * Mathx.AngleAxis(-wheelAngle, Vector3.UnitY);
        }
    }

    private static float Wrap01(float v) => v - MathF.Floor(v);
}
