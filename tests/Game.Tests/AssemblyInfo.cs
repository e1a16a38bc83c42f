// The engine keeps process-wide state (the running host, time, the log), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
