// The game's controllers are singletons reached through statics, as the game itself expects:
// two scenes must never be alive at once, so the game's tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
