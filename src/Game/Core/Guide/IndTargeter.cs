using System.Collections;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// One tutorial target. The guide shows it when its turn comes; the player's touch records its
/// key, hides the arrow and, after <see cref="delayTime"/>, advances the tutorial or hides it.
/// </summary>
public sealed class IndTargeter : Component
{
    /// <summary>The target's key: 1 once the player has reached it.</summary>
    public string targeterName = "";
    public bool collisionActive = true;
    public float delayTime;

    /// <summary>After the wait, advance to the next target (true) or only hide this one.</summary>
    public bool indicatorActivatorActive = true;

    /// <summary>Whether the errand the ring stands for is still to do (none: always); the scene sets it.</summary>
    public Func<bool>? stillToDo;

    /// <summary>Whether the ring's errand must wait for now (none: never); the scene sets it.</summary>
    public Func<bool>? waitWhile;

    /// <summary>The ring keeps its turn but the market's errands come first (the lift pad while goods are carried).</summary>
    public bool Waiting => waitWhile is not null && waitWhile();

    /// <summary>The ring's errand can still be done here.</summary>
    public bool Doable => collisionActive && (stillToDo is null || stillToDo());

    /// <summary>Passes the ring over as if reached: its errand was done some other way.</summary>
    public void Skip()
    {
        if (!collisionActive)
        {
            return;
        }

        collisionActive = false;
        KeyStore.SetInt(targeterName, 1);
        StartRoutine(Reached());
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<PlayerController>() is null)
        {
            return;
        }

        if (KeyStore.GetInt(targeterName) != 0 || !collisionActive)
        {
            return;
        }

        collisionActive = false;
        KeyStore.SetInt(targeterName, 1);
        IndicatorManager.Instance?.IndicaorDeActive();
        StartRoutine(Reached());
    }

    private IEnumerator Reached()
    {
        yield return new WaitForSeconds(delayTime);
        if (indicatorActivatorActive && IndicatorManager.Instance is { } guide)
        {
            guide.IndicatorTargeterActive();
        }
        else
        {
            GameObject.SetActive(false);
        }
    }
}
