// The game keeps shared state in static fields (store, tables, caches): tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
