using System.Collections;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>A police light: its two lamps take turns every 0.5 s, the first lamp first, for as long as it stands.</summary>
public sealed class PoliceSpot : Component
{
    public const float Period = 0.5f;

    public GameObject? light1;
    public GameObject? light2;

    protected override void Awake()
    {
        this.Require(light1);
        this.Require(light2);
    }

    protected override void Start() => StartRoutine(Flash());

    private IEnumerator Flash()
    {
        var wait = new WaitForSeconds(Period);
        bool first = true;
        while (true)
        {
            light1?.SetActive(first);
            light2?.SetActive(!first);
            first = !first;
            yield return wait;
        }
    }
}
