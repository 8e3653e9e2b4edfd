// The engine keeps one scene per process, as a game does: tests share it and must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
