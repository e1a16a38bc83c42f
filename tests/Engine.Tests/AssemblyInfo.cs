// The engine keeps process-wide state (the host, the log, the saved-values facade): one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
