using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The animator parameters of the game's characters, hashed once: what the game's behaviours
/// write and <see cref="CharacterRig"/> reads.
/// </summary>
public static class CharacterParams
{
    /// <summary>Bool: walking.</summary>
    public static readonly int Walk = Animator.StringToHash("walk");

    /// <summary>Float: sideways part of the walk blend.</summary>
    public static readonly int X = Animator.StringToHash("x");

    /// <summary>Float: forward part of the walk blend.</summary>
    public static readonly int Y = Animator.StringToHash("y");

    /// <summary>Bool: holding a stack.</summary>
    public static readonly int Carry = Animator.StringToHash("carry");

    /// <summary>Bool (airborne while on) or trigger (one hop).</summary>
    public static readonly int Jump = Animator.StringToHash("jump");

    /// <summary>Bool, or a trigger that seats the character until it walks again.</summary>
    public static readonly int Sit = Animator.StringToHash("sit");

    /// <summary>Bool: hands at work.</summary>
    public static readonly int Working = Animator.StringToHash("working");

    /// <summary>Bool or trigger: paying at a desk.</summary>
    public static readonly int Pay = Animator.StringToHash("pay");

    /// <summary>Bool or trigger: a hand to the mouth.</summary>
    public static readonly int Eat = Animator.StringToHash("eat");

    /// <summary>Trigger: back to rest.</summary>
    public static readonly int Idle = Animator.StringToHash("idle");
}
