namespace Stallkeeper.Game;

/// <summary>
/// The kitchen's sushi cooker: takes every accepted piece a carrier holds, up to its free room, in
/// one drop check; its pile's slots limit both the check and the run.
/// </summary>
public sealed class SushiCooker : Cooker
{
    protected override int RunLimit => sushiPosTR.Length;

    public override int DropCollection(int collectAmount, StackCollect _stackCollect) => DropSeveral(collectAmount, _stackCollect);
}
