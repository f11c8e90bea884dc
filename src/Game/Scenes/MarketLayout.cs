using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// Where the shoppers' side of a section stands around the section's origin on the floor plan
/// (the stations put the machine west of it and the stall north-east): the desk north-east of
/// the stall with its queue running south, the money pad south of the origin, the exit on the
/// floor's north edge. Everything of a section hangs under its section root, which stays off
/// until the section's money pad is bought.
/// </summary>
public static class MarketLayout
{
    public static readonly Vector3 DeskOffset = new(5f, 0f, 11f);
    public static readonly Vector3 PadOffset = new(4.5f, 0f, -4f);

    /// <summary>How far north the shoppers walk off the floor.</summary>
    public const float ExitZ = 22.5f;

    public static Vector3 DeskAt(Vector3 origin) => origin + DeskOffset;

    public static Vector3 PadAt(Vector3 origin) => origin + PadOffset;

    public static Vector3 ExitAt(Vector3 origin) => new(origin.X + DeskOffset.X, 0f, ExitZ);

    /// <summary>A section's colour, the one its stations and products wear.</summary>
    public static Color ColorOf(MarketType section) => StationGoods.SectionColor(section);

    /// <summary>The section colours indexed by <see cref="MarketType"/>.</summary>
    public static Color[] SectionColors() => new[] { ColorOf(MarketType.Electronics), ColorOf(MarketType.Sports), ColorOf(MarketType.Toys), ColorOf(MarketType.Null) };

    /// <summary>The root of a section under a level's root, made on first use.</summary>
    public static Transform SectionRoot(Transform levelRoot, MarketType section)
    {
        string name = string.Concat("Section", section.ToString());
        if (levelRoot.Find(name) is { } found)
        {
            return found;
        }

        var root = new GameObject(name, levelRoot);
        return root.Transform;
    }
}
