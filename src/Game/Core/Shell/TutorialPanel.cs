using System.Collections;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>A two-page how-to-play panel that ends on the start screen.</summary>
public sealed class TutorialPanel : Component
{
    public const float PageTwoSeconds = 6f;

    public GameObject? tutorial1GO;
    public GameObject? tutorial2GO;

    /// <summary>The first page's button: on to page two.</summary>
    protected override void Awake()
    {
        this.Require(tutorial1GO);
        this.Require(tutorial2GO);
    }

    public void Tutorial_PanelClose()
    {
        tutorial1GO?.SetActive(false);
        TutorialPanel2_Open();
    }

    /// <summary>Shows page two; 6 s later the panel fades out and the start screen shows.</summary>
    public void TutorialPanel2_Open()
    {
        tutorial2GO?.SetActive(true);
        StartRoutine(CloseAfterPageTwo());
    }

    private IEnumerator CloseAfterPageTwo()
    {
        yield return new WaitForSeconds(PageTwoSeconds);
        StartRoutine(PanelFade.FadeOut(GameObject));
        GameManager.Instance?.ui?.startCanvas?.SetActive(true);
    }
}
