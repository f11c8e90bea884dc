using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>Reports the first opening of an area once per install: the first time it is enabled it sets its key and sends one design event named after the area.</summary>
public sealed class OpenArea : Component
{
    /// <summary>The area's name: its key and its event.</summary>
    public string areaName = "";

    protected override void OnEnable()
    {
        if (areaName.Length == 0 || KeyStore.GetInt(areaName) != 0)
        {
            return;
        }

        KeyStore.SetInt(areaName, 1);
        Analytics.DesignEvent(areaName);
        Log.Debug(areaName);
    }
}
