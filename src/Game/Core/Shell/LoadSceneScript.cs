using System.Collections;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>Boot script with a splash: starts analytics, plays the splash and loads the game scene after a delay.</summary>
public sealed class LoadSceneScript : Component
{
    /// <summary>Seconds before the game scene loads.</summary>
    public float StartDelaySecond = 5f;

    /// <summary>The splash's animator; its "Start" trigger plays the splash.</summary>
    public Animator? animator;

    private bool subscribed;

    protected override void Awake() => BootServices.SubscribeInitialized(ref subscribed);

    protected override void OnDisable() => BootServices.UnsubscribeInitialized(ref subscribed);

    protected override void Start()
    {
        Analytics.Initialize();
        StartRoutine(LoadAfterDelay());
        StartRoutine(StartSplash());
    }

    private IEnumerator LoadAfterDelay()
    {
        yield return new WaitForSeconds(StartDelaySecond);
        SceneManager.LoadScene(Sceeneloadscript.GameSceneName);
    }

    private IEnumerator StartSplash()
    {
        yield return new WaitForSeconds(0.5f);
        animator?.SetTrigger("Start");
    }
}
