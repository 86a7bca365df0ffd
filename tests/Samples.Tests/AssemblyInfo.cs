// The engine keeps one running loop per process, so tests that start hosts run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
