// The engine and framework hold process-wide state; tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
