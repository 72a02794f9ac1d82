// The game keeps process-wide static fields; tests that touch them must not run at the same time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
