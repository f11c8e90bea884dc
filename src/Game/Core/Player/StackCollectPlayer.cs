namespace Stallkeeper.Game;

/// <summary>The player's stack: the carrying pose is the animator's "carry", the tower follows at the player's speed.</summary>
public sealed class StackCollectPlayer : StackCollect
{

    public PlayerController? _playerController;

    public override void StackAnimation() => SetCarry(true);

    public override void StackEmptyAnimation() => SetCarry(false);

    public override float StackFollowSpeed() => _playerController is { } pc ? pc.CurrentSpeed : 0f;

    private void SetCarry(bool carrying)
    {
        if (_playerController is { animator: { } animator })
        {
            animator.SetBool(CharacterParams.Carry, carrying);
        }
    }
}
