using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// Development aid: a game-state subject driven by keys (W win, F and E fail, S start), and R,
/// which runs the stock restore again at every station enlisted with <see cref="StockRestore"/>;
/// acts only with the development switch.
/// </summary>
public sealed class Controller : Subject
{
    protected override void Update()
    {
        if (!Engine.DevelopmentMode)
        {
            return;
        }

        if (Input.GetKeyDown(Key.W))
        {
            Notify(NotificationType.Win);
        }

        if (Input.GetKeyDown(Key.F))
        {
            Notify(NotificationType.Fail);
        }

        if (Input.GetKeyDown(Key.S))
        {
            Notify(NotificationType.Start);
        }

        if (Input.GetKeyDown(Key.E))
        {
            Notify(NotificationType.Fail);
        }

        if (Input.GetKeyDown(Key.R))
        {
            StockRestore.RestockAll();
        }
    }
}
