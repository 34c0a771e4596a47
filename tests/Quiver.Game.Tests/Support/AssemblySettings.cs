// The game keeps class-wide singletons (the level flow manager, the HUD, the ads manager), as its
// scenes expect; tests that build scenes must not run side by side.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
