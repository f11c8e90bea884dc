// Each test drives its own engine on its own thread; parallel runs are safe.
[assembly: CollectionBehavior(DisableTestParallelization = false)]
