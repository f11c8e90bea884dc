namespace Stallkeeper.Game;

/// <summary>
/// A step of a level's progress that earns the race car its share of parts: a money pad once
/// bought, a build site once built. The builder that makes a step adds it to the scene's links
/// (<see cref="SceneLinks.AddProgressStep"/>); the race counts the steps of the loaded level, in
/// scene order, when the car is assembled.
/// </summary>
public interface IProgressStep
{
    bool StepDone { get; }
}
