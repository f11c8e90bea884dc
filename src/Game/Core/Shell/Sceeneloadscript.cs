using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>Boot script that tells the services the app has started and loads the game scene at once.</summary>
public sealed class Sceeneloadscript : Component
{
    public const string GameSceneName = MainScene.Name;

    private bool subscribed;

    protected override void Awake() => BootServices.SubscribeInitialized(ref subscribed);

    protected override void OnDisable() => BootServices.UnsubscribeInitialized(ref subscribed);

    protected override void Start()
    {
        Publisher.Service.MainMenuLoaded();
        Log.Debug("Main menu loaded");
        Analytics.Initialize();
        SceneManager.LoadScene(GameSceneName);
    }
}
