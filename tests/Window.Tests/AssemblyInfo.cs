// Each test class drives game processes on a display of its own, so classes run side by side (on the session's
// display, without Xvfb, they take turns there).
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, MaxParallelThreads = 6)]
