namespace Stallkeeper.Game;

/// <summary>A canned-goods shelf: tins on show; it joins no spawner and no work area, and lets the carrier go at once.</summary>
public sealed class CannedStand : DisplayStand
{
    protected override bool ReopensAtOnce => true;

    protected override void Register()
    {
        StandReActive();
        SceneLinks.Find<IFishCounter>()?.RaiseFishCount(1, 2 * fishCountTotal);
    }
}
