namespace Stallkeeper.Platform;

/// <summary>
/// Marks a component whose object (and its children) counts as a moving body for trigger
/// pairs, as a <see cref="Rigidbody"/> does: navigation agents carry it, so an agent walking
/// into a trigger volume reports enter, stay and exit without a rigid body.
/// </summary>
public interface ITriggerBody
{
}
