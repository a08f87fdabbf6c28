// The executable's runs share the process-wide engine, data folder and log, so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
