// The engine keeps static state (log listeners, the preference store, app info): tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
