namespace Stallkeeper.Game;

/// <summary>
/// What a hired worker is doing: the one step it runs every frame.
/// <code>
///  (hired) --1 s--> StopPositionGo --home--> idle --1 s--> task choice
///  goods:   GoToFishCollectArea --pile--> (loaded 0.5-1 s) --> GoToStandArea --stand--> (stand's wait) --> task choice
///  garbage: GoToCollect --item--> (next item while not full) --> GoToCrusher --point--> (1 s) --> choice
///  any step --stop--> StopPositionGoEnd --home--> stays until a start, which chooses after 1 s
/// </code>
/// </summary>
public enum WorkerStep
{
    /// <summary>No step: starting, idle at home, or waiting at a pile or a stand.</summary>
    None,

    /// <summary>Walk home, then look for work 1 s later.</summary>
    StopPositionGo,

    /// <summary>Walk home and stay (the workers were stopped).</summary>
    StopPositionGoEnd,

    /// <summary>Goods worker: walk to the reserved approach point of the chosen pile.</summary>
    GoToFishCollectArea,

    /// <summary>Goods worker: walk to the reserved drop point of the target stand.</summary>
    GoToStandArea,

    /// <summary>Garbage worker: walk to the oldest loose item of the drop area.</summary>
    GoToCollect,

    /// <summary>Garbage worker: walk to a drop point of the crusher.</summary>
    GoToCrusher,
}
