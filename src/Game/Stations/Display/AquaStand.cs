namespace Stallkeeper.Game;

/// <summary>An aquarium stand: fish on show for the aquarium visitors, whose first pile list it joins.</summary>
public sealed class AquaStand : DisplayStand
{
    protected override void Register()
    {
        for (int i = 0; i < workAreaList.Count; i++)
        {
            workAreaList[i].AddStand(this);
            if (_CollectProduct != null)
            {
                workAreaList[i].AddPile(_CollectProduct);
            }
        }

        StandReActive();
        if (_CollectProduct != null)
        {
            SceneLinks.Find<IAquariumVisitors>()?.AddAquariumPile(_CollectProduct, customerCount, smallTank: false);
        }
    }
}
