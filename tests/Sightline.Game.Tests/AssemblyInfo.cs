// The game keeps some static members (manager instances, flags); its tests therefore run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
