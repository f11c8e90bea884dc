using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>A prompt panel beside a pad that pops up while the player stands near it.</summary>
public sealed class ShowBuyPng : Component
{
    /// <summary>The panel.</summary>
    public GameObject? panel;

    /// <summary>The panel's scale when fully shown.</summary>
    public Vector3 firstSize = Vector3.One;

    private readonly List<TweenHandle> running = new(2);
    private Action<float>? setScale;

    protected override void Awake() => setScale = SetScale;

    protected override void Start()
    {
        if (panel != null)
        {
            firstSize = panel.Transform.LocalScale;
            panel.Transform.LocalScale = Vector3.Zero;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<PlayerController>() is not null)
        {
            Animate(0f, 0.8f, 0.25f, Ease.InFlash, 1f, 0.25f, Ease.OutElastic);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GetComponent<PlayerController>() is not null)
        {
            Close();
        }
    }

    /// <summary>Shuts the prompt; its pad calls it when it is bought (its zone goes off with the player still on it).</summary>
    public void Close()
    {
        if (panel != null && panel.Transform.LocalScale != Vector3.Zero)
        {
            Animate(1f, 0.8f, 0.1f, Ease.InElastic, 0f, 0.25f, Ease.InFlash);
        }
    }

    // A new prompt animation stops the running ones first, so an open and a close never fight.
    private void Animate(float from, float middle, float firstSeconds, Ease firstEase, float end, float secondSeconds, Ease secondEase)
    {
        for (int i = 0; i < running.Count; i++)
        {
            running[i].Kill();
        }

        running.Clear();
        running.Add(Tween.Float(from, middle, firstSeconds, setScale!).SetEase(firstEase).SetTarget(this));
        running.Add(Tween.Float(middle, end, secondSeconds, setScale!).SetEase(secondEase).SetDelay(firstSeconds).SetTarget(this));
    }

    private void SetScale(float factor)
    {
        if (panel != null)
        {
            panel.Transform.LocalScale = factor * firstSize;
        }
    }
}
