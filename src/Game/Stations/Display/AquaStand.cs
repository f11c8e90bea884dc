namespace Stallkeeper.Game;

/// <summary>An aquarium stand: fish on show for the aquarium visitors, whose first pile list it joins.</summary>
public sealed class AquaStand : DisplayStand
{
    protected override void Register()
    {
        JoinWorkAreas(_CollectProduct);

        StandReActive();
        if (_CollectProduct != null)
        {
            SceneLinks.Find<IAquariumVisitors>()?.AddAquariumPile(_CollectProduct, customerCount, smallTank: false);
        }
    }
}
