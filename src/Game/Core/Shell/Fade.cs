using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The full-screen image that darkens the screen before a scene change or a camera move and clears
/// it again; every scene load begins with the screen clearing. A new fade replaces the running one
/// and starts from the opacity reached.
/// </summary>
public sealed class Fade : Singleton<Fade>
{

    /// <summary>The length of every fade, seconds. Set by the scene.</summary>
    public float duration = 0.5f;

    /// <summary>The image of this object.</summary>
    public Image? image;

    private TweenHandle running;

    protected override void Awake()
    {
        base.Awake();
        image = GetComponent<Image>();
    }

    protected override void Start() => Show();

    /// <summary>Clears the screen over <see cref="duration"/>.</summary>
    public void Show() => FadeTo(0f);

    /// <summary>Darkens the screen over <see cref="duration"/>.</summary>
    public void Hide() => FadeTo(1f);

    private void FadeTo(float alpha)
    {
        if (image is null)
        {
            return;
        }

        running.Kill();

        // While dark it keeps presses from the game; once clear it lets them through.
        image.RaycastTarget = alpha > 0f;
        running = Tween.FadeImage(image, alpha, duration);
    }
}
