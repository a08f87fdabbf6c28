// The engine is one process-wide world (its clocks, scenes and stores are global), so tests share it one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
