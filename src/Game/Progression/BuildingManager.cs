using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// One sale-level group of build sites. It counts the counting sites built in this scene (again
/// at every load) and, when all of them stand, has <see cref="AvailableForPurchase"/> open the
/// next group or finish the level.
/// </summary>
public sealed class BuildingManager : Component
{
    public const string BuildCountKey = "buildcount";

    /// <summary>The group's sites.</summary>
    public List<BuyBuild> _buyBuilds = new();

    /// <summary>Counting sites built in this scene.</summary>
    public int opendBuildCount;

    /// <summary>The sites that count towards the group.</summary>
    public int CountingSites
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _buyBuilds.Count; i++)
            {
                if (_buyBuilds[i] != null && _buyBuilds[i].buyActive)
                {
                    n++;
                }
            }

            return n;
        }
    }

    public void BuildOpen() => opendBuildCount++;

    /// <summary>Once every counting site stands, the next group opens (or the level ends); only the newest group moves the sale level on.</summary>
    public void BuildCompleteCheck()
    {
        if (opendBuildCount >= CountingSites)
        {
            if (AvailableForPurchase.Instance is { } town && ReferenceEquals(town.currentSaleBuilds, GameObject))
            {
                town.OpenAreaLevelUp();
            }

            opendBuildCount = 0;
        }
    }

    /// <summary>A site was built for the first time.</summary>
    public void OpenNewBuild()
    {
        Amount.AddStored(BuildCountKey, 1);
        Log.Debug(string.Concat("Build count ", KeyStore.GetInt(BuildCountKey).ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }
}
