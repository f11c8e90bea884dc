using System.Collections;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The loading screen over the first load of the game scene in an app run: a bar over
/// <see cref="loadTime"/> seconds with messages every 0.5 s, then the starting area: the market
/// floor on the very first launch, the hole level on every later one. Later loads in the same
/// run skip it and open the market floor at once.
/// </summary>
public sealed class LoadingGame : Component
{
    public const string FirstOpenGameKey = "firstopengame";
    public const float MessageSeconds = 0.5f;
    public const int MessageCount = 10;

    /// <summary>The pictures that fade out at the end; they stop taking presses as the fade begins. Set by the scene.</summary>
    public List<Image> images = new();

    /// <summary>The bar, drawn by its fill amount.</summary>
    public Image? loadBar;

    /// <summary>The bar's length in seconds.</summary>
    public float loadTime = 5f;

    /// <summary>The loading messages, shown in turn.</summary>
    public List<string> textList = new();

    /// <summary>Where the messages are shown.</summary>
    public Text? loadingText;

    /// <summary>Raised when the screen has faded out; the scene binds the cameras' opening view to it.</summary>
    public event Action? Closed;

    protected override void Awake()
    {
        this.Require(loadBar);
        this.Require(loadingText);
    }

    protected override void Start()
    {
        if (Globals.loadingPanelActive)
        {
            Globals.loadingPanelActive = false;
            if (loadBar is not null)
            {
                loadBar.FillAmount = 0f;
            }

            StartRoutine(Bar());
            StartRoutine(Messages());
        }
        else
        {
            GameObject.SetActive(false);
            SceneLinks.SwitchToBottom();
        }
    }

    /// <summary>The tutorial panel's first button is bound here too; the loading screen has nothing to close then.</summary>
    public void Tutorial_PanelClose()
    {
    }

    /// <summary>Opens the starting area: the market floor on the first launch ever, the hole level after.</summary>
    public void GameStart()
    {
        if (KeyStore.GetInt(FirstOpenGameKey) <= 0)
        {
            SceneLinks.SwitchToBottom();
        }
        else
        {
            SceneLinks.SwitchToUp();
        }

        KeyStore.SetInt(FirstOpenGameKey, 1);
    }

    private IEnumerator Bar()
    {
        float counter = 0f;
        while (counter < loadTime)
        {
            counter += Time.DeltaTime;
            if (loadBar is not null)
            {
                loadBar.FillAmount = loadTime > 0 ? counter / loadTime : 1f;
            }

            yield return null;
        }

        if (loadingText is not null)
        {
            loadingText.Enabled = false;
        }

        GameStart();
        StartRoutine(Closing());
    }

    private IEnumerator Messages()
    {
        for (int i = 0; i < MessageCount; i++)
        {
            if (textList.Count > 0 && loadingText is not null)
            {
                loadingText.Value = textList[i % textList.Count];
            }

            yield return new WaitForSeconds(MessageSeconds);
        }
    }

    private IEnumerator Closing()
    {
        // Control is on and the market shows through the fade: a press from now on is the player's.
        for (int i = 0; i < images.Count; i++)
        {
            if (images[i].IsAlive)
            {
                images[i].RaycastTarget = false;
            }
        }

        float counter = 0f;
        while (true)
        {
            counter += Time.DeltaTime;
            float alpha = MathF.Abs(1f - counter);
            for (int i = 0; i < images.Count; i++)
            {
                if (images[i].IsAlive)
                {
                    images[i].Alpha = alpha;
                }
            }

            yield return null;
            if (counter >= 1f)
            {
                Closed?.Invoke();
                GameObject.SetActive(false);
                yield break;
            }
        }
    }
}
