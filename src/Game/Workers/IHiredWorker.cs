namespace Stallkeeper.Game;

/// <summary>A hired worker, goods or garbage, as the hiring pad and the worker panel see it.</summary>
public interface IHiredWorker
{
    /// <summary>Takes the walking speed of the current worker-speed level.</summary>
    void MoveSpeedInit();
}
